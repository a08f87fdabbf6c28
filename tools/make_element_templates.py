"""Writes the course elements' templates: jump pad, pipe and glass slides, wall run with its throw-off pad, zipline."""
import json, os
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Parapet.Game", "Content", "templates", "elements")
L = "templates/elements/looks/"

def shape(prim, look, shadows=True):
    f = {"primitive": prim, "look": {"asset": L + look + ".asset.json"}}
    if not shadows: f["castShadows"] = False
    return {"type": "Shape", "fields": f}

def box(size, center=None, trigger=False):
    f = {"size": size}
    if center: f["center"] = center
    if trigger: f["isTrigger"] = True
    return {"type": "BoxCollider", "fields": f}

def obj(id, parent=None, pos=None, rot=None, scale=None, comps=None, name=None):
    o = {"id": id}
    if name: o["name"] = name
    if parent: o["parent"] = parent
    t = {}
    if pos: t["position"] = pos
    if rot: t["rotation"] = rot
    if scale: t["scale"] = scale
    if t: o["transform"] = t
    if comps: o["components"] = comps
    return o

def write(name, objects):
    with open(os.path.join(OUT, name + ".template.json"), "w") as f:
        f.write('{\n  "objects": [\n')
        f.write(",\n".join("    " + json.dumps(o) for o in objects))
        f.write("\n  ]\n}\n")

def r(x): return round(x, 4)

# Jump pad: a dark plate with a glowing disc, a column of light and chevrons pointing up.
pad = [
    obj("JumpPad", comps=[box([3, 1, 3], [0, 0.5, 0], trigger=True), {"type": "Jump", "fields": {"jumpForce": 10, "direction": [0, 1, 0]}}]),
    obj("Base", "JumpPad", pos=[0, 0.08, 0], scale=[3, 0.08, 3], comps=[shape("Cylinder", "pad-base")]),
    obj("Glow", "JumpPad", pos=[0, 0.17, 0], scale=[2.4, 0.02, 2.4], comps=[shape("Cylinder", "pad-glow", False)]),
    obj("Beam", "JumpPad", pos=[0, 1.7, 0], scale=[1.6, 1.5, 1.6], comps=[shape("Cylinder", "pad-beam", False)]),
]
for i, y in enumerate([1.0, 1.7]):
    pad.append(obj(f"ChevronL{i}", "JumpPad", pos=[-0.3, y, 0], rot=[0, 0, 45], scale=[0.85, 0.16, 0.16], comps=[shape("Cube", "pad-glow", False)]))
    pad.append(obj(f"ChevronR{i}", "JumpPad", pos=[0.3, y, 0], rot=[0, 0, -45], scale=[0.85, 0.16, 0.16], comps=[shape("Cube", "pad-glow", False)]))
write("jump-pad", pad)

# Pipe to slide under: a hazard-striped pipe at head height on two posts; the zone starts well before it so the
# view is already low when the pipe passes over.
pipe = [
    obj("SlidePipe", comps=[box([5, 3, 8], [0, 1.5, 0], trigger=True), {"type": "Slide", "fields": {"isLongSlide": False}}]),
    obj("Pipe", "SlidePipe", pos=[0, 1.7, 0]),
]
for i in range(10):
    pipe.append(obj(f"Band{i}", "Pipe", pos=[r(-2.25 + 0.5 * i), 0, 0], rot=[0, 0, 90], scale=[0.7, 0.25, 0.7],
                    comps=[shape("Cylinder", "hazard-yellow" if i % 2 == 0 else "hazard-black")]))
for side, x in (("L", -2.75), ("R", 2.75)):
    pipe.append(obj(f"Post{side}", "SlidePipe", pos=[x, 1.0, 0], scale=[0.35, 1.0, 0.35], comps=[shape("Cylinder", "steel"), box([1, 2, 1])]))
write("slide-pipe", pipe)

# Glass slide: a long pane of glass laid on the roof, lit along its edges, with chevrons down its length.
glass = [
    obj("GlassSlide", comps=[box([4, 3, 20], [0, 1.5, 0], trigger=True), {"type": "Slide", "fields": {"isLongSlide": True}}]),
    obj("Glass", "GlassSlide", pos=[0, 0.05, 0], scale=[4, 0.1, 20], comps=[shape("Cube", "glass", False), box([1, 1, 1])]),
    obj("EdgeL", "GlassSlide", pos=[-2, 0.12, 0], scale=[0.08, 0.04, 20], comps=[shape("Cube", "glass-edge", False)]),
    obj("EdgeR", "GlassSlide", pos=[2, 0.12, 0], scale=[0.08, 0.04, 20], comps=[shape("Cube", "glass-edge", False)]),
]
for i, z in enumerate([-6, 0, 6]):
    glass.append(obj(f"ChevronL{i}", "GlassSlide", pos=[-0.3, 0.12, z], rot=[0, 45, 0], scale=[0.08, 0.03, 0.9], comps=[shape("Cube", "glass-edge", False)]))
    glass.append(obj(f"ChevronR{i}", "GlassSlide", pos=[0.3, 0.12, z], rot=[0, -45, 0], scale=[0.08, 0.03, 0.9], comps=[shape("Cube", "glass-edge", False)]))
write("slide-glass", glass)

# Wall run: a brick-red wall whose faces carry a glowing run line with chevrons; at its far end the throw-off pad,
# glowing like a jump pad, throws the character clear if the player has not looked away before. The volumes reach
# only a little above a runner's head, so a character thrown up does not fall back into them; a level turns the
# pad's direction away from the side it runs on.
wall = [
    obj("WallRun", comps=[box([5, 3.5, 20], [0, 1.75, 0], trigger=True), {"type": "WallRun"}]),
    obj("Wall", "WallRun", pos=[0, 1.5, 0], scale=[0.6, 6, 20], comps=[shape("Cube", "wall-panel"), box([1, 1, 1])]),
]
for side, x in (("L", -0.32), ("R", 0.32)):
    wall.append(obj(f"Line{side}", "WallRun", pos=[x, 1.6, -1], scale=[0.04, 0.22, 17], comps=[shape("Cube", "wall-stripe", False)]))
    for i, z in enumerate([-7, -3, 1, 5]):
        wall.append(obj(f"Chevron{side}{i}a", "WallRun", pos=[x, 2.0, z], rot=[45, 0, 0], scale=[0.04, 0.14, 0.7], comps=[shape("Cube", "wall-stripe", False)]))
        wall.append(obj(f"Chevron{side}{i}b", "WallRun", pos=[x, 1.2, z], rot=[-45, 0, 0], scale=[0.04, 0.14, 0.7], comps=[shape("Cube", "wall-stripe", False)]))
wall.append(obj("ThrowOffPad", "WallRun", pos=[0, 0, 9], comps=[box([5, 2.5, 2], [0, 1.25, 0], trigger=True), {"type": "Jump", "fields": {"jumpForce": 10, "direction": [0, 1, 0]}}]))
for side, x in (("L", -0.33), ("R", 0.33)):
    wall.append(obj(f"PadGlow{side}", "ThrowOffPad", pos=[x, 1.5, 0], scale=[0.04, 3, 1.8], comps=[shape("Cube", "pad-glow", False)]))
write("wall-run", wall)

# Zipline: an orange gantry on each roof, a dark cable between them and a pulley at the top end. The ride volume
# covers the span under the cable down to where a hanging character's body is. The hands are 1.4 above the
# character's origin (the middle of its capsule), so the cable runs just above the view.
ROPE_START = (0.0, 2.6, 0.0)
ROPE_END = (0.0, -3.4, 36.0)
zip_ = [
    obj("Zipline", comps=[
        box([3, 9.4, 34], [0, -1.5, 17.5], trigger=True),
        {"type": "Zipline", "fields": {"startPoint": {"ref": "StartPoint"}, "endPoint": {"ref": "EndPoint"}, "offset": [0, 1.4, 0]}},
        {"type": "ZiplineRopeAttacher", "fields": {"startPoint": {"ref": "StartPoint"}, "endPoint": {"ref": "EndPoint"}, "rope": {"ref": "Rope"}}},
    ]),
]
for post, base, z, point in (("StartPost", 0.0, 0.0, "StartPoint"), ("EndPost", -6.0, 36.0, "EndPoint")):
    zip_.append(obj(post, "Zipline", pos=[0, base, z]))
    for side, x in (("L", -1.8), ("R", 1.8)):
        zip_.append(obj(f"{post}{side}", post, pos=[x, 1.55, 0], scale=[0.3, 1.55, 0.3], comps=[shape("Cylinder", "post-orange"), box([1, 2, 1])]))
    zip_.append(obj(f"{post}Bar", post, pos=[0, 3.0, 0], scale=[3.9, 0.25, 0.25], comps=[shape("Cube", "post-orange")]))
    zip_.append(obj(point, post, pos=[0, 2.6, 0]))
zip_.append(obj("Pulley", "StartPoint", scale=[0.4, 0.4, 0.4], comps=[shape("Cube", "steel")]))
zip_.append(obj("Rope", "Zipline"))
zip_.append(obj("Cable", "Rope", scale=[0.07, 9, 0.07], comps=[shape("Cylinder", "cable", False)]))
write("zipline", zip_)
