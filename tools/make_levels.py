#!/usr/bin/env python3
"""Writes the Parapet content: build list, launch scene, the level template and three levels."""
import json, math, os, random, sys

OUT = sys.argv[1] if len(sys.argv) > 1 else "src/Parapet.Game/Content"

def write(path, data):
    full = os.path.join(OUT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")

def r(v, n=3):
    return [round(x, n) for x in v]

class Doc:
    def __init__(self):
        self.objects = []
        self.ids = set()
    def obj(self, id, name=None, parent=None, pos=None, rot=None, scale=None, components=None, active=None, tag=None, layer=None, template=None, overrides=None):
        assert id not in self.ids, id
        self.ids.add(id)
        o = {}
        if template: o["template"] = template
        o["id"] = id
        if name and name != id: o["name"] = name
        if parent: o["parent"] = parent
        if active is not None: o["active"] = active
        if tag: o["tag"] = tag
        if layer is not None: o["layer"] = layer
        t = {}
        if pos is not None: t["position"] = r(pos)
        if rot is not None: t["rotation"] = r(rot)
        if scale is not None: t["scale"] = r(scale)
        if t: o["transform"] = t
        if components: o["components"] = components
        if overrides: o["overrides"] = overrides
        self.objects.append(o)
        return id
    def data(self):
        return {"objects": self.objects}

def comp(type, id=None, fields=None, enabled=None):
    c = {"type": type}
    if id: c["id"] = id
    if enabled is not None: c["enabled"] = enabled
    if fields: c["fields"] = fields
    return c

def ref(id): return {"ref": id}
def asset(path): return {"asset": path}
def look(name): return asset(f"looks/{name}.asset.json")

# ---------------------------------------------------------------- looks
LOOKS = {
    "roof-concrete": ("#9a9690", False, 0.15, False),
    "roof-tar": ("#4a4c52", False, 0.1, False),
    "roof-terracotta": ("#b0654a", False, 0.15, False),
    "roof-sand": ("#c9b48f", False, 0.15, False),
    "parapet": ("#d8d2c4", False, 0.2, False),
    "wall-a": ("#7d8794", False, 0.1, False),
    "wall-b": ("#a4917c", False, 0.1, False),
    "wall-c": ("#5e6a78", False, 0.1, False),
    "wall-d": ("#8f7f93", False, 0.1, False),
    "window": ("#ffd98a", False, 0.6, True),
    "window-cold": ("#9fd4ff", False, 0.6, True),
    "coin": ("#ffc21a", False, 0.85, False),
    "push": ("#27e0c0", False, 0.4, True),
    "push-arrow": ("#ffffff", False, 0.4, True),
    "crate": ("#b5804a", False, 0.15, False),
    "crate-dark": ("#7a5230", False, 0.15, False),
    "gate": ("#e0483a", False, 0.3, False),
    "glass": ("#a9dcffaa", True, 0.95, False),
    "shard": ("#c8ecffcc", True, 0.95, False),
    "tank": ("#6f7b83", False, 0.4, False),
    "skin": ("#e0a982", False, 0.2, False),
    "shirt": ("#ef6b2c", False, 0.2, False),
    "trousers": ("#2c3e5c", False, 0.2, False),
    "shoes": ("#f0f0f0", False, 0.3, False),
}
for name, (color, transparent, smooth, unlit) in LOOKS.items():
    f = {"color": color, "smoothness": smooth}
    if transparent: f["transparent"] = True
    if unlit: f["unlit"] = True
    write(f"looks/{name}.asset.json", {"type": "SurfaceLook", "fields": f})

write("assets/slide-input.asset.json", {"type": "SlideInput", "fields": {}})
write("assets/mouse-look-input.asset.json", {"type": "MouseLookInput", "fields": {}})

# ---------------------------------------------------------------- effects
d = Doc()
d.obj("shatter", name="Glass shatter", components=[comp("GlassShards", fields={"look": look("shard"), "count": 40})])
write("templates/glass-shatter.template.json", d.data())

# a coin: the trigger spins, the disc stands upright under it
d = Doc()
d.obj("coin", name="Coin", components=[comp("SphereCollider", fields={"isTrigger": True, "radius": 0.6}), comp("Coin", fields={"amount": 10})])
d.obj("disc", name="Disc", parent="coin", rot=[90, 0, 0], scale=[0.6, 0.06, 0.6], components=[comp("Shape", fields={"primitive": "Cylinder", "look": look("coin"), "castShadows": False})])
write("templates/coin.template.json", d.data())

# a pusher pad: a glowing strip with chevrons, its trigger a little taller than the pad
d = Doc()
d.obj("push", name="Pusher", components=[comp("BoxCollider", fields={"isTrigger": True, "size": [3, 1.5, 2], "center": [0, 0.75, 0]}), comp("Push", fields={"speedGain": 5})])
d.obj("pad", name="Pad", parent="push", pos=[0, 0.03, 0], scale=[3, 0.06, 2], components=[comp("Shape", fields={"look": look("push"), "castShadows": False})])
for i, z in enumerate([-0.5, 0.3]):
    d.obj(f"chevronL{i}", name="Chevron", parent="push", pos=[-0.35, 0.08, z], rot=[0, 45, 0], scale=[0.9, 0.04, 0.18], components=[comp("Shape", fields={"look": look("push-arrow"), "castShadows": False})])
    d.obj(f"chevronR{i}", name="Chevron", parent="push", pos=[0.35, 0.08, z], rot=[0, -45, 0], scale=[0.9, 0.04, 0.18], components=[comp("Shape", fields={"look": look("push-arrow"), "castShadows": False})])
write("templates/pusher.template.json", d.data())

# a loose crate
d = Doc()
d.obj("crate", name="Crate", components=[comp("BoxCollider"), comp("Rigidbody", fields={"mass": 0.4}), comp("Shape", fields={"look": look("crate")})])
d.obj("band", name="Band", parent="crate", scale=[1.02, 0.2, 1.02], components=[comp("Shape", fields={"look": look("crate-dark"), "castShadows": False})])
write("templates/crate.template.json", d.data())

# the finish line: a red gate with a glass pane; the trigger breaks the pane and wins the run
d = Doc()
d.obj("finish", name="Finish line", components=[
    comp("BoxCollider", fields={"isTrigger": True, "size": [8, 4, 0.6], "center": [0, 2, 0]}),
    comp("Finish", id="finish.finish"),
    comp("TriggerEvents", fields={"OnTrigger": [{"target": ref("pane.shape"), "method": "Hide"}]}),
])
d.obj("postL", name="Post", parent="finish", pos=[-3.2, 1.7, 0], scale=[0.35, 3.4, 0.35], components=[comp("Shape", fields={"look": look("gate")})])
d.obj("postR", name="Post", parent="finish", pos=[3.2, 1.7, 0], scale=[0.35, 3.4, 0.35], components=[comp("Shape", fields={"look": look("gate")})])
d.obj("beam", name="Beam", parent="finish", pos=[0, 3.5, 0], scale=[6.8, 0.4, 0.4], components=[comp("Shape", fields={"look": look("gate")})])
d.obj("pane", name="Pane", parent="finish", pos=[0, 1.65, 0], scale=[6.05, 3.3, 0.06], components=[comp("Shape", id="pane.shape", fields={"look": look("glass"), "castShadows": False})])
write("templates/finish-gate.template.json", d.data())

# ---------------------------------------------------------------- the level template
def rect(amin, amax, pivot, pos, size):
    return comp("RectTransform", fields={"anchorMin": amin, "anchorMax": amax, "pivot": pivot, "anchoredPosition": pos, "sizeDelta": size})

STRETCH = ([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0])
ORANGE = "#ff7a1a"
DARK = "#14181fd9"
WHITE = "#ffffff"

def text(d, id, parent, value, size, where, align="MiddleCenter", color=WHITE, outline=True, extra=None):
    cs = [rect(*where), comp("Text", id=f"{id}.text", fields={"text": value, "fontSize": size, "alignment": align, "color": color, "outline": outline, "outlineColor": "#000000b0", "outlineWidth": 3, "wrap": True})]
    if extra: cs += extra
    return d.obj(id, parent=parent, components=cs)

def darker(color, f=0.55):
    r_, g, b = (int(color[i:i + 2], 16) for i in (1, 3, 5))
    return "#%02x%02x%02x" % (int(r_ * f), int(g * f), int(b * f))

def button(d, id, parent, label, where, actions, color=ORANGE, main=False, size=64, label_color=WHITE):
    # a darker lip under the face, so the button reads as a key standing off the screen
    amin, amax, pivot, pos, sz = where
    d.obj(f"{id}Lip", parent=parent, components=[rect(amin, amax, pivot, [pos[0], pos[1] - 10], sz), comp("Image", fields={"color": darker(color), "raycastTarget": False})])
    cs = [rect(*where), comp("Image", id=f"{id}.image", fields={"color": color}),
          comp("Button", id=f"{id}.button", fields={"onClick": actions, "highlightedColor": "#ffe8d6", "pressedColor": "#c8c8c8"}),
          comp("ButtonFeedback", fields={"bounce": 0.12, "bounceDuration": 0.25})]
    if main: cs.append(comp("MainButton"))
    d.obj(id, parent=parent, components=cs)
    text(d, f"{id}Label", id, label, size, STRETCH, color=label_color)
    return id

def panel(d, id, parent, shown):
    return d.obj(id, parent=parent, components=[rect(*STRETCH), comp("CanvasGroup", id=f"{id}.group", fields={"alpha": 1 if shown else 0, "interactable": shown, "blocksRaycasts": shown})])

def toggle(d, id, parent, label, where, component, method, on_field):
    cs = [rect(*where), comp("Image", fields={"color": "#20262fe6"}),
          comp("Button", id=f"{id}.button", fields={"onClick": [{"target": ref(f"{id}.toggle"), "method": method}], "highlightedColor": "#dfe6ee"}),
          comp("ButtonFeedback", fields={"bounce": 0.12}),
          comp(component, id=f"{id}.toggle", fields={on_field: ref(f"{id}On")})]
    d.obj(id, parent=parent, components=cs)
    text(d, f"{id}Label", id, label, 34, ([0, 0], [1, 1], [0.5, 0.5], [-6, 0], [-84, 0]), align="MiddleLeft", outline=False)
    d.obj(f"{id}Off", parent=id, components=[rect([1, 0.5], [1, 0.5], [1, 0.5], [-22, 0], [44, 44]), comp("Image", fields={"color": "#5a6270"})])
    d.obj(f"{id}On", parent=id, components=[rect([1, 0.5], [1, 0.5], [1, 0.5], [-22, 0], [44, 44]), comp("Image", fields={"color": "#3ee07a"})])
    return id

def level_template():
    d = Doc()
    d.obj("level", name="Level")
    # ---- systems
    d.obj("systems", name="Systems", parent="level", components=[
        comp("GameManager", id="gm", fields={"glassShatterEffect": asset("templates/glass-shatter.template.json")}),
        comp("GameSettings", id="settings"),
        comp("SoundsManager", id="sounds", fields={
            "coinCollect": [ref("sndCoin.source")], "glassBreak": [ref("sndGlass.source")], "jump": ref("sndJump.source"), "land": ref("sndLand.source"),
            "running": ref("sndRun.source"), "slideUnderPipe": ref("sndPipe.source"), "glassSlide": ref("sndGlassSlide.source"), "wind": ref("sndWind.source"),
            "buttonClick": ref("sndClick.source"), "winSound": ref("sndWin.source"), "footstep": ref("sndStep.source")}),
        comp("MainButtonKeys"),
    ])
    # sources from the synthesiser: loops stay quiet until the run drives them
    for id, effect, volume, loop, pitch in [("sndCoin", "Coin", 0.6, False, 1), ("sndGlass", "GlassBreak", 0.9, False, 1), ("sndJump", "Jump", 0.7, False, 1),
                                            ("sndLand", "Land", 0.7, False, 1), ("sndRun", "RunLoop", 0, True, 1), ("sndPipe", "PipeSlide", 0.7, False, 1),
                                            ("sndGlassSlide", "GlassSlide", 0.7, False, 1), ("sndWind", "WindLoop", 0, True, 1), ("sndClick", "Click", 0.8, False, 1),
                                            ("sndWin", "WinJingle", 0.8, False, 1), ("sndStep", "Land", 0.18, False, 1.7)]:
        d.obj(id, parent="systems", components=[comp("SynthSound", fields={"effect": effect}),
              comp("AudioSource", id=f"{id}.source", fields={"volume": volume, "loop": loop, "pitch": pitch, "playOnAwake": effect == "WindLoop"})])
    d.obj("sun", name="Sun", parent="level", rot=[50, -35, 0], components=[comp("Light", id="sun.light", fields={"color": "#fff1dc", "intensity": 1.15})])
    # ---- the runner and its camera rig
    d.obj("player", name="Player", parent="level", pos=[0, 1.0, 0], tag="Player", components=[
        comp("CharacterController", id="player.mover", fields={"radius": 0.35, "height": 1.8, "stepOffset": 0.3, "slopeLimit": 45, "skinWidth": 0.05}),
        comp("PlayerAnimationController", id="player.anim", fields={"animator": ref("model.animator")}),
        comp("PlayerController", id="player.controller", fields={
            "input": asset("assets/slide-input.asset.json"),
            "mouseLookInput": asset("assets/mouse-look-input.asset.json"),
            "cameraController": ref("camera.controller"),
            "animationController": ref("player.anim"),
            "headBobbing": ref("headbob.animator"),
            "cameraHolder": ref("cameraHolder"),
            "thirdPersonCameraOffset": [0, 1.2, -3.5],
        }),
    ])
    d.obj("cameraHolder", name="CameraHolder", parent="player", pos=[0, 0.7, 0])
    d.obj("headBob", name="HeadBob", parent="cameraHolder", components=[comp("Animator", id="headbob.animator"), comp("StandardController", fields={"controller": "HeadBob"})])
    d.obj("camera", name="Camera", parent="headBob", pos=[0, 0, -0.05], tag="MainCamera", components=[
        comp("Camera", id="camera.cam", fields={"fieldOfView": 70, "nearClipPlane": 0.05, "farClipPlane": 600}),
        comp("CameraController", id="camera.controller", fields={"speedMinFOV": 70, "speedMaxFOV": 84}),
        comp("CameraShake"),
        comp("AudioListener"),
    ])
    d.obj("model", name="Model", parent="player", pos=[0, -0.9, -0.32], components=[
        comp("Animator", id="model.animator"), comp("StandardController", fields={"controller": "Character"}),
        comp("SkinAttributes"),
        comp("RunnerModel", id="model.runner", fields={"skin": look("skin"), "shirt": look("shirt"), "trousers": look("trousers"), "shoes": look("shoes")}),
        comp("AnimatorEvents"),
    ])
    # ---- under the whole city
    d.obj("deathZone", name="DeathZone", parent="level", pos=[0, -30, 150], components=[
        comp("BoxCollider", fields={"isTrigger": True, "size": [1000, 20, 1400]}), comp("DeathZone")])
    # ---- screens
    d.obj("ui", name="UI", parent="level", components=[
        comp("Canvas", fields={"referenceResolution": [1920, 1080], "matchWidthOrHeight": 0.5}),
        comp("UIManager", fields={"mainPanel": ref("main.group"), "gamePanel": ref("game.group"), "failPanel": ref("fail.group"), "winPanel": ref("win.group")}),
        comp("GameUI", id="gameui", fields={"percentageText": ref("percent.text"), "coinsCollectedText": ref("coinCount.text"), "tutorialPanel": ref("tutorial")}),
    ])
    # main
    panel(d, "main", "ui", True)
    text(d, "title", "main", "PARAPET", 170, ([0.5, 1], [0.5, 1], [0.5, 1], [0, -90], [1400, 210]), color="#fff4e6")
    text(d, "tagline", "main", "run the rooftops", 46, ([0.5, 1], [0.5, 1], [0.5, 1], [0, -270], [1000, 70]), color="#ffe0c2")
    d.obj("levelBar", name="LevelBar", parent="main", components=[rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -440], [620, 44]), comp("LevelsBarUI", fields={"bars": [ref(f"bar{i}Fill.image") for i in range(5)]})])
    for i in range(5):
        d.obj(f"bar{i}", parent="levelBar", components=[rect([0, 0.5], [0, 0.5], [0, 0.5], [i * 128, 0], [108, 30]), comp("Image", fields={"color": "#000000a0", "raycastTarget": False})])
        d.obj(f"bar{i}Fill", parent=f"bar{i}", components=[rect(*STRETCH), comp("Image", id=f"bar{i}Fill.image", fields={"color": "#ffb43a", "fillMethod": "Horizontal", "fillAmount": 0, "raycastTarget": False})])
    button(d, "play", "main", "PLAY", ([0.5, 0], [0.5, 0], [0.5, 0], [0, 250], [460, 140]), [{"target": ref("gm"), "method": "BUTTON_Play"}], main=True, size=80)
    text(d, "playHint", "main", "drag to steer  ·  Space to play", 34, ([0.5, 0], [0.5, 0], [0.5, 0], [0, 180], [900, 50]), color="#ffffffd0")
    toggle(d, "soundToggle", "main", "SOUND", ([0, 0], [0, 0], [0, 0], [40, 40], [300, 84]), "SoundsToggle", "BUTTON_ToggleSounds", "soundsOn")
    toggle(d, "vibrationToggle", "main", "SHAKE", ([0, 0], [0, 0], [0, 0], [360, 40], [300, 84]), "VibrationsToggle", "BUTTON_ToggleVibration", "vibrationsOn")
    d.obj("inputMode", parent="main", components=[rect([1, 0], [1, 0], [1, 0], [-40, 40], [440, 84]), comp("Image", fields={"color": "#20262fe6"}),
        comp("Button", fields={"onClick": [{"target": ref("inputMode.toggle"), "method": "BUTTON_ToggleInputMode"}], "highlightedColor": "#dfe6ee"}),
        comp("ButtonFeedback", fields={"bounce": 0.12}),
        comp("InputModeToggle", id="inputMode.toggle", fields={"dragOn": ref("steerDrag"), "mouseLookOn": ref("steerMouse")})])
    text(d, "steerDrag", "inputMode", "STEER: DRAG", 34, STRETCH, outline=False)
    text(d, "steerMouse", "inputMode", "STEER: MOUSE-LOOK", 34, STRETCH, outline=False)
    # game (HUD)
    panel(d, "game", "ui", False)
    d.obj("percentBack", parent="game", components=[rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -30], [260, 96]), comp("Image", fields={"color": DARK, "raycastTarget": False})])
    text(d, "percent", "percentBack", "0%", 64, STRETCH)
    d.obj("coinBack", parent="game", components=[rect([1, 1], [1, 1], [1, 1], [-30, -30], [300, 96]), comp("Image", fields={"color": DARK, "raycastTarget": False})])
    d.obj("coinIcon", parent="coinBack", components=[rect([0, 0.5], [0, 0.5], [0, 0.5], [22, 0], [52, 52]), comp("Image", fields={"color": "#ffc21a", "raycastTarget": False})])
    text(d, "coinCount", "coinBack", "0", 60, ([0, 0], [1, 1], [0.5, 0.5], [40, 0], [-110, 0]), align="MiddleCenter")
    text(d, "levelTitle", "main", "Level", 64, ([0.5, 1], [0.5, 1], [0.5, 1], [0, -330], [900, 90]), color="#ffffff",
         extra=[comp("LevelTextAnimator", fields={"targetZPos": 12, "offset": 4, "fadeDistance": 5})])
    # The title keeps its depth ahead of the runner and goes once the runner reaches it.
    d.objects[-1]["transform"] = {"position": [0, 0, 10]}
    d.obj("tutorial", name="TutorialPanel", parent="game", active=False, components=[rect(*STRETCH), comp("CanvasGroup", id="tutorial.group"), comp("CanvasGroupExtensions", id="tutorial.fade"),
        comp("Image", fields={"color": "#0a0e1488"}),
        comp("Button", fields={"onClick": [{"target": ref("gm"), "method": "BUTTON_Play"}, {"target": ref("tutorial.fade"), "method": "ToggleCanvasGroup", "arg": False}]}),
        comp("MainButton")])
    text(d, "tutorialText", "tutorial", "Drag to turn your view.\nYou run where you look.", 64, ([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 60], [1400, 220]))
    text(d, "tutorialGo", "tutorial", "click or press Space to start", 40, ([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, -110], [1000, 60]), color="#ffd2a8")
    # win
    panel(d, "win", "ui", False)
    d.obj("winShade", parent="win", components=[rect(*STRETCH), comp("Image", fields={"color": "#0b1a1266", "raycastTarget": False})])
    text(d, "winTitle", "win", "LEVEL COMPLETE", 130, ([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 200], [1600, 170]), color="#d8ffd8")
    button(d, "next", "win", "NEXT LEVEL", ([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, -80], [560, 140]), [{"target": ref("gm"), "method": "BUTTON_NextLevel"}], color="#2fbf5a", main=True, size=72)
    # fail
    panel(d, "fail", "ui", False)
    d.obj("failShade", parent="fail", components=[rect(*STRETCH), comp("Image", fields={"color": "#2a080866", "raycastTarget": False})])
    text(d, "failTitle", "fail", "YOU FELL", 140, ([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 200], [1400, 180]), color="#ffd0c8")
    button(d, "retry", "fail", "RETRY", ([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, -80], [460, 140]), [{"target": ref("gm"), "method": "BUTTON_RetryLevel"}], color="#e0483a", main=True, size=76)
    write("templates/level.template.json", d.data())

level_template()

# ---------------------------------------------------------------- levels
BOTTOM = -60.0

class Level:
    def __init__(self, name, seed):
        self.d = Doc()
        self.rng = random.Random(seed)
        self.name = name
        self.n = 0
        self.line = []
        self.d.obj("world", name=name)
    def uid(self, p):
        self.n += 1
        return f"{p}{self.n}"
    def box(self, parent, pos, scale, lk, collider=True, shadows=True, name="Box"):
        cs = [comp("Shape", fields={"look": look(lk)} if shadows else {"look": look(lk), "castShadows": False})]
        if collider: cs.insert(0, comp("BoxCollider"))
        return self.d.obj(self.uid("b"), name=name, parent=parent, pos=pos, scale=scale, components=cs)
    def building(self, x, z0, z1, top, w, roof="roof-concrete", wall="wall-a", windows="window", rims=True, line=True):
        depth = z1 - z0
        zc = (z0 + z1) / 2
        bid = self.d.obj(self.uid("building"), name="Building", parent="world")
        self.box(bid, [x, (top - 0.3 + BOTTOM) / 2, zc], [w, top - 0.3 - BOTTOM, depth], wall, name="Walls")
        self.box(bid, [x, top - 0.15, zc], [w + 0.3, 0.3, depth + 0.3], roof, name="Roof")
        if rims:
            for side in (-1, 1):
                self.box(bid, [x + side * (w / 2 + 0.0), top + 0.25, zc], [0.3, 0.5, depth + 0.3], "parapet", name="Parapet")
        # lit windows on the face the runner drops towards
        rows = int(min(6, (top - BOTTOM) / 3.2))
        for row in range(1, rows):
            y = top - 0.6 - row * 3.2
            cols = max(1, int(w / 2.4))
            for c in range(cols):
                if self.rng.random() < 0.55:
                    wx = x - w / 2 + (c + 0.5) * (w / cols)
                    self.box(bid, [wx, y, z0 - 0.16], [1.3, 1.6, 0.05], windows, collider=False, shadows=False, name="Window")
        # a water tank or a roof box beside the path for scale
        if depth > 25 and w >= 8:
            side = self.rng.choice((-1, 1))
            tz = z0 + depth * self.rng.uniform(0.3, 0.7)
            self.d.obj(self.uid("tank"), name="Tank", parent=bid, pos=[x + side * (w / 2 - 1.1), top + 1.1, tz], scale=[1.4, 1.1, 1.4],
                       components=[comp("CapsuleCollider", fields={"radius": 0.5, "height": 2}), comp("Shape", fields={"primitive": "Cylinder", "look": look("tank")})])
        if line:
            # Cross each gap on a long diagonal, so the turn to the next roof starts well before the edge.
            self.line.append([x, top + 1, z0 + (1.5 if not self.line else 4.0)])
            self.line.append([x, top + 1, z1 - 6.0])
        return bid
    def coins(self, x0, z0, x1, z1, y, count):
        for i in range(count):
            t = i / max(1, count - 1)
            self.d.obj(self.uid("coin"), name="Coin", parent="world", template="templates/coin.template.json",
                       pos=[x0 + (x1 - x0) * t, y, z0 + (z1 - z0) * t])
    def coin_arc(self, x, z0, z1, top, count, height=1.6):
        for i in range(count):
            t = i / max(1, count - 1)
            self.d.obj(self.uid("coin"), name="Coin", parent="world", template="templates/coin.template.json",
                       pos=[x, top + 1.0 + height * math.sin(math.pi * t), z0 + (z1 - z0) * t])
    def pusher(self, x, z, top):
        self.d.obj(self.uid("push"), name="Pusher", parent="world", template="templates/pusher.template.json", pos=[x, top, z])
    def crates(self, x, z, top, stack=3):
        layout = [(0, 0), (0.75, 0), (0.375, 0.7)][:stack]
        for dx, dy in layout:
            self.d.obj(self.uid("crate"), name="Crate", parent="world", template="templates/crate.template.json",
                       pos=[x + dx, top + 0.35 + dy, z], scale=[0.7, 0.7, 0.7], rot=[0, self.rng.uniform(-12, 12), 0])
    def finish(self, x, z, top):
        self.d.obj("finishGate", name="Finish", parent="world", template="templates/finish-gate.template.json", pos=[x, top, z])
        self.line[-1] = [x, top + 1, z + 8]
    def city(self, zmin, zmax, palette, count, spread=(16, 70), heights=(-14, 24)):
        cid = self.d.obj("city", name="City", parent="world")
        for i in range(count):
            side = -1 if i % 2 == 0 else 1
            x = side * self.rng.uniform(*spread)
            z = self.rng.uniform(zmin, zmax)
            w = self.rng.uniform(7, 16)
            dpt = self.rng.uniform(7, 16)
            top = self.rng.uniform(*heights) if abs(x) < 36 else self.rng.uniform(heights[0] + 8, heights[1] + 16)
            wall = self.rng.choice(palette)
            self.box(cid, [x, (top + BOTTOM) / 2, z], [w, top - BOTTOM, dpt], wall, collider=False, name="Tower")
            # a few rows of lit windows on the side facing the course
            face = x - side * (w / 2 + 0.03)
            for row in range(int(self.rng.uniform(2, 6))):
                y = top - 1.5 - row * 3.4
                if self.rng.random() < 0.7:
                    self.box(cid, [face, y, z], [0.05, 1.2, dpt * 0.8], self.rng.choice(("window", "window-cold")), collider=False, shadows=False, name="Windows")
    def save(self, file, template_overrides, sky, settings=None):
        d = self.d
        d.obj("sky", name="Sky", parent="world", components=[comp("SkyAndFog", fields=sky)])
        d.obj("course", name="CourseLine", parent="world", components=[comp("CourseLine", fields={"points": [r(p, 2) for p in self.line]})])
        ov = list(template_overrides)
        if settings:
            ov.append({"path": "Systems", "component": "GameSettings", "fields": settings})
        d.obj("levelKit", name="Level", template="templates/level.template.json", overrides=ov)
        write(file, d.data())

def sun(rot, color, intensity):
    return {"path": "Sun", "component": "Light", "fields": {"color": color, "intensity": intensity}}

# Level 1: a straight run over four roofs, two drops, a push over a wider gap, crates, the gate.
L = Level("Rooftops", 11)
L.building(0, -6, 34, 0, 9, roof="roof-concrete", wall="wall-a")
L.coins(0, 10, 0, 28, 1.0, 7)
L.building(0.8, 35.5, 70, -2.5, 9, roof="roof-tar", wall="wall-b")
L.coins(0.8, 40, 0.8, 52, -1.5, 5)
L.crates(-2.6, 56, -2.5)
L.pusher(0.8, 60, -2.5)
L.building(0, 72.5, 110, -4.5, 9, roof="roof-sand", wall="wall-c")
L.coin_arc(0, 78, 96, -4.5, 7)
L.crates(2.0, 100, -4.5, stack=2)
L.building(-1.0, 111.5, 152, -7, 10, roof="roof-concrete", wall="wall-a")
L.coins(-1, 118, -1, 132, -6.0, 5)
L.finish(-1, 140, -7)
L.city(-20, 220, ["wall-a", "wall-b", "wall-c"], 46)
L.save("scenes/level1.scene.json", [], {
    "zenith": "#3d7fd6", "horizon": "#cfe3f2", "ground": "#6d7682", "ambient": "#6a7486", "fogColor": "#c7dced", "fogDensity": 0.009})

# Level 2: dusk; the course swings right, then back left, across five roofs.
L = Level("Dusk", 22)
L.building(0, -6, 28, 0, 9, roof="roof-terracotta", wall="wall-b")
L.coins(0, 8, 1.5, 24, 1.0, 6)
L.building(3.5, 29.5, 58, -2.5, 9, roof="roof-tar", wall="wall-d")
L.coins(3.5, 33, 5, 48, -1.5, 6)
L.crates(1.0, 45, -2.5)
L.building(8, 59.5, 88, -5, 10, roof="roof-concrete", wall="wall-b")
L.pusher(8, 78, -5)
L.coins(8, 64, 8, 74, -4.0, 4)
L.building(9, 90.5, 122, -7, 9, roof="roof-terracotta", wall="wall-c")
L.coin_arc(9, 94, 110, -7, 7)
L.building(4, 123.5, 168, -9.5, 10, roof="roof-tar", wall="wall-d")
L.crates(7.5, 132, -9.5, stack=3)
L.coins(4, 136, 4, 150, -8.5, 5)
L.finish(4, 156, -9.5)
L.city(-20, 240, ["wall-b", "wall-d", "wall-c"], 50)
L.save("scenes/level2.scene.json", [sun([35, -60, 0], "#ffb27a", 1.0)], {
    "zenith": "#2b2d6b", "horizon": "#ff9e6b", "ground": "#3d3550", "ambient": "#7a6070", "fogColor": "#d99a86", "fogDensity": 0.011})

# Level 3: a cold misty morning; narrower roofs, two pushes, a zig-zag and a long fall at the end.
L = Level("Mist", 33)
L.building(0, -6, 26, 0, 8, roof="roof-concrete", wall="wall-c")
L.coins(0, 6, 0, 22, 1.0, 6)
L.building(-3, 27.5, 52, -2.5, 7, roof="roof-tar", wall="wall-a")
L.crates(-0.5, 40, -2.5, stack=2)
L.pusher(-3, 45, -2.5)
L.building(-5, 54.5, 80, -4.5, 7, roof="roof-sand", wall="wall-c")
L.coin_arc(-5, 58, 72, -4.5, 6)
L.building(-1, 81.5, 108, -7, 7, roof="roof-concrete", wall="wall-d")
L.coins(-1, 86, -1, 100, -6.0, 5)
L.pusher(-1, 101, -7)
L.building(3, 110.5, 138, -9, 8, roof="roof-tar", wall="wall-a")
L.crates(0.3, 122, -9, stack=3)
L.building(2, 139.5, 168, -12.5, 9, roof="roof-terracotta", wall="wall-c")
L.coins(2, 145, 2, 158, -11.5, 5)
L.building(-1, 169.5, 210, -15, 10, roof="roof-concrete", wall="wall-a")
L.coins(-1, 174, -1, 190, -14.0, 5)
L.finish(-1, 196, -15)
L.city(-20, 280, ["wall-a", "wall-c", "wall-d"], 56, heights=(-18, 20))
L.save("scenes/level3.scene.json", [sun([30, 20, 0], "#e8f0ff", 0.9)], {
    "zenith": "#5f7f95", "horizon": "#d7e2e6", "ground": "#56626a", "ambient": "#7a8893", "fogColor": "#c9d5da", "fogDensity": 0.016})

# ---------------------------------------------------------------- launch scene and build list
d = Doc()
d.obj("launch", name="Launch", components=[comp("ScenesHolder", fields={"levels": [1, 2, 3]}), comp("PreloadManager")])
write("scenes/launch.scene.json", d.data())
write("build.json", {"scenes": ["scenes/launch.scene.json", "scenes/level1.scene.json", "scenes/level2.scene.json", "scenes/level3.scene.json"]})
