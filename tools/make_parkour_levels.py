"""Writes levels 4 to 11, which bring in the parkour elements one by one and then combine them, and adds them to the
build list and to the launch scene's level list. Run it after tools/make_levels.py, which writes those two files anew."""
import json, os, random
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Parapet.Game", "Content")
E = "templates/elements/"

class Level:
    def __init__(self, name, seed):
        self.objs = [{"id": "world", "name": name}]
        self.n = 0
        self.line = [[0, 1, -4.5]]
        self.rng = random.Random(seed)
        self.coinsPlaced = 0

    def nid(self, p):
        self.n += 1
        return f"{p}{self.n}"

    def add(self, o):
        self.objs.append(o)
        return o["id"]

    def box(self, name, parent, pos, scale, look, collider=True, prim=None, shadows=True):
        comps = []
        if collider:
            comps.append({"type": "BoxCollider"})
        f = {"look": {"asset": look}}
        if prim: f["primitive"] = prim
        if not shadows: f["castShadows"] = False
        comps.append({"type": "Shape", "fields": f})
        return self.add({"id": self.nid("b"), "name": name, "parent": parent,
                         "transform": {"position": [round(v, 3) for v in pos], "scale": [round(v, 3) for v in scale]}, "components": comps})

    def building(self, x, z0, z1, top, width=None, wall="wall-a", roof="roof-concrete", parapets=True, windows=True):
        # Roofs differ in width from level to level; 7 still leaves a pipe's posts and a gantry room on the roof.
        width = width or round(self.rng.uniform(7.2, 10.5), 1)
        b = self.add({"id": self.nid("building"), "name": "Building", "parent": "world"})
        zc, length = (z0 + z1) / 2, z1 - z0
        self.box("Walls", b, [x, top - 30.15, zc], [width, 59.7, length], f"looks/{wall}.asset.json")
        self.box("Roof", b, [x, top - 0.15, zc], [width + 0.3, 0.3, length + 0.3], f"looks/{roof}.asset.json")
        if parapets:
            for side in (-1, 1):
                self.box("Parapet", b, [x + side * width / 2, top + 0.25, zc], [0.3, 0.5, length + 0.3], "looks/parapet.asset.json")
        if windows:
            for row in range(2):
                for col in range(int(width // 3)):
                    wx = x - width / 2 + 1.5 + col * 3
                    self.box("Window", b, [wx, top - 3.8 - row * 3.2, z0 - 0.16], [1.3, 1.6, 0.05], "looks/window.asset.json", collider=False, shadows=False)
        return b

    def template(self, path, name, pos, rot=None):
        o = {"template": path, "id": self.nid(name.lower()), "name": name, "parent": "world", "transform": {"position": [round(v, 3) for v in pos]}}
        if rot: o["transform"]["rotation"] = rot
        return self.add(o)

    def coins(self, pts):
        for p in pts:
            self.template("templates/coin.template.json", "Coin", p)

    def coin_run(self, x, y, z0, z1, step=3):
        z = z0
        pts = []
        while z <= z1:
            pts.append([x, y + 1, z]); z += step
        self.coins(pts)

    def pad(self, x, top, z): self.template(E + "jump-pad.template.json", "JumpPad", [x, top, z])
    def pipe(self, x, top, z): self.template(E + "slide-pipe.template.json", "SlidePipe", [x, top, z])
    def glass(self, x, top, z): self.template(E + "slide-glass.template.json", "GlassSlide", [x, top, z])
    def wall(self, x, top, z, away):
        """A wall whose throw-off pad sends the runner up, on and towards `away` (-1 left, +1 right)."""
        wid = self.template(E + "wall-run.template.json", "WallRun", [x, top, z])
        self.objs[-1]["overrides"] = [{"path": "ThrowOffPad", "component": "Jump", "fields": {"jumpForce": 11, "direction": [0.6 * away, 1, 0.2]}}]
        return wid
    def zipline(self, x, top, z): self.template(E + "zipline.template.json", "Zipline", [x, top, z])
    def push(self, x, top, z): self.template("templates/pusher.template.json", "Pusher", [x, top, z])

    def point(self, x, top, z): self.line.append([x, top + 1, z])

    def finish(self, x, top, z):
        self.template("templates/finish-gate.template.json", "Finish", [x, top, z])

    def city(self, zmax, look="wall-d"):
        c = self.add({"id": "city", "name": "City", "parent": "world"})
        z = -20
        while z < zmax + 60:
            for side in (-1, 1):
                w = self.rng.uniform(7, 12); d = self.rng.uniform(7, 12); h = self.rng.uniform(40, 80)
                x = side * self.rng.uniform(26, 60)
                self.box("Tower", c, [x, -60 + h / 2, z + self.rng.uniform(-4, 4)], [w, h, d], f"looks/{look}.asset.json", collider=False)
            z += self.rng.uniform(14, 22)

    def finish_level(self, path, sky, sun=None):
        self.add({"id": "sky", "name": "Sky", "parent": "world", "components": [{"type": "SkyAndFog", "fields": sky}]})
        self.add({"id": "course", "name": "CourseLine", "parent": "world", "components": [{"type": "CourseLine", "fields": {"points": self.line}}]})
        kit = {"template": "templates/level.template.json", "id": "levelKit", "name": "Level"}
        if sun:
            kit["overrides"] = [{"path": "Sun", "component": "Light", "fields": sun}]
        self.add(kit)
        with open(os.path.join(ROOT, path), "w") as f:
            f.write('{\n "objects": [\n')
            f.write(",\n".join("  " + json.dumps(o) for o in self.objs))
            f.write("\n ]\n}\n")

SKIES = [
    {"zenith": "#2f6fc4", "horizon": "#d9e8f5", "ground": "#6b747f", "ambient": "#6f7a8c", "fogColor": "#cfe0ef", "fogDensity": 0.008},
    {"zenith": "#3a3f7a", "horizon": "#f2a25c", "ground": "#5b4f4a", "ambient": "#7a6a70", "fogColor": "#e6a77a", "fogDensity": 0.012},
    {"zenith": "#7fa7c9", "horizon": "#eef3f6", "ground": "#7c848a", "ambient": "#8a949c", "fogColor": "#e3eaef", "fogDensity": 0.02},
    {"zenith": "#1c2a4a", "horizon": "#5c6f96", "ground": "#2e3440", "ambient": "#4a5570", "fogColor": "#4d5b7a", "fogDensity": 0.014},
    {"zenith": "#4c86b8", "horizon": "#f5d9a8", "ground": "#6e6459", "ambient": "#7d7468", "fogColor": "#efd6b0", "fogDensity": 0.01},
    {"zenith": "#5a6e7a", "horizon": "#c8d2d6", "ground": "#505a60", "ambient": "#6c7880", "fogColor": "#bcc7cc", "fogDensity": 0.024},
    {"zenith": "#24508f", "horizon": "#a9d1f0", "ground": "#5e6b78", "ambient": "#67748a", "fogColor": "#b4d2ea", "fogDensity": 0.009},
    {"zenith": "#6b3f7a", "horizon": "#f7b08a", "ground": "#5a4a55", "ambient": "#806a78", "fogColor": "#eab49a", "fogDensity": 0.013},
]

def level4():
    L = Level("Springboard Row", 4)
    L.building(0, -6, 24, 0, wall="wall-a", roof="roof-concrete")
    L.coin_run(0, 0, 4, 16); L.pad(0, 0, 21); L.point(0, 0, 21)
    L.building(0, 29, 60, -1, wall="wall-b", roof="roof-tar")
    L.point(0, -1, 32); L.coin_run(0, -1, 36, 50); L.pad(0, -1, 57); L.point(0, -1, 57)
    L.building(2, 63, 95, 1, wall="wall-c", roof="roof-sand")
    L.point(2, 1, 66); L.coin_run(2, 1, 70, 86); L.pad(2, 1, 92); L.point(2, 1, 92)
    L.building(0, 100, 142, -2, wall="wall-a", roof="roof-terracotta")
    L.point(0, -2, 104); L.coin_run(0, -2, 108, 126); L.finish(0, -2, 134); L.point(0, -2, 142)
    L.city(142)
    L.finish_level("scenes/level4.scene.json", SKIES[0])

def level5():
    L = Level("Pipe Works", 5)
    L.building(0, -6, 40, 0, wall="wall-b", roof="roof-tar")
    L.pipe(0, 0, 12); L.pipe(0, 0, 28); L.coin_run(0, 0, 10, 30, 2); L.pad(0, 0, 37); L.point(0, 0, 37)
    L.building(-2, 44, 90, -1, wall="wall-d", roof="roof-concrete")
    L.point(-2, -1, 48); L.pipe(-2, -1, 58); L.pipe(-2, -1, 74); L.coin_run(-2, -1, 56, 76, 2); L.point(-2, -1, 88)
    L.building(0, 92, 132, -4, wall="wall-a", roof="roof-sand")
    L.point(0, -4, 96); L.pipe(0, -4, 106); L.coin_run(0, -4, 102, 110, 2); L.finish(0, -4, 124); L.point(0, -4, 132)
    L.city(132, "wall-c")
    L.finish_level("scenes/level5.scene.json", SKIES[1], {"color": "#ffc9a0", "intensity": 1.0})

def level6():
    L = Level("Glasshouse", 6)
    L.building(0, -6, 40, 0, wall="wall-c", roof="roof-tar")
    L.glass(0, 0, 20); L.coin_run(0, 0, 12, 28, 2); L.pad(0, 0, 37); L.point(0, 0, 37)
    L.building(0, 44, 96, -1, wall="wall-b", roof="roof-terracotta")
    L.point(0, -1, 48); L.pipe(0, -1, 54); L.glass(0, -1, 74); L.coin_run(0, -1, 66, 82, 2); L.point(0, -1, 94)
    L.building(2, 99, 142, -3, wall="wall-d", roof="roof-tar")
    L.point(2, -3, 103); L.glass(2, -3, 116); L.finish(2, -3, 134); L.point(2, -3, 142)
    L.city(142, "wall-a")
    L.finish_level("scenes/level6.scene.json", SKIES[2])

def wall_right(L, x, top, zc):
    """A wall to the runner's right over a gap; the line runs beside it and then bends away to the left."""
    L.wall(x + 2.6, top, zc, -1)
    L.point(x + 1.7, top, zc - 7); L.point(x + 1.7, top, zc + 2)

def wall_left(L, x, top, zc):
    L.wall(x - 2.6, top, zc, 1)
    L.point(x - 1.7, top, zc - 7); L.point(x - 1.7, top, zc + 2)

def level7():
    L = Level("Wall Street", 7)
    L.building(0, -6, 20, 0, wall="wall-a", roof="roof-sand")
    L.coin_run(0, 0, 4, 14); L.point(0, 0, 14)
    wall_right(L, 0, 0, 29)
    L.building(-3, 37, 70, -1, wall="wall-c", roof="roof-concrete")
    L.point(-3, -1, 42); L.coin_run(-3, -1, 48, 62); L.point(-3, -1, 66)
    wall_left(L, -3, -1, 80)
    L.building(0, 88, 132, -2, wall="wall-b", roof="roof-tar")
    L.point(0, -2, 94); L.coin_run(0, -2, 100, 116); L.finish(0, -2, 124); L.point(0, -2, 132)
    L.city(132, "wall-d")
    L.finish_level("scenes/level7.scene.json", SKIES[3], {"color": "#c8d4ff", "intensity": 0.8})

def level8():
    L = Level("Cable Cars", 8)
    L.building(0, -6, 30, 0, wall="wall-d", roof="roof-concrete")
    L.coin_run(0, 0, 6, 20); L.zipline(0, 0, 26); L.point(0, 0, 26)
    L.building(0, 58, 100, -6, wall="wall-a", roof="roof-terracotta")
    L.point(0, -6, 62); L.pipe(0, -6, 74); L.coin_run(0, -6, 70, 78, 2); L.point(-2, -6, 86); L.zipline(-2, -6, 92); L.point(-2, -6, 92)
    L.building(-2, 124, 166, -12, wall="wall-c", roof="roof-sand")
    L.point(-2, -12, 130); L.coin_run(-2, -12, 134, 150); L.finish(-2, -12, 158); L.point(-2, -12, 166)
    L.city(166, "wall-b")
    L.finish_level("scenes/level8.scene.json", SKIES[4])

def level9():
    L = Level("The Long Drop", 9)
    L.building(0, -6, 40, 0, wall="wall-b", roof="roof-tar")
    L.push(0, 0, 8); L.push(0, 0, 16); L.push(0, 0, 24); L.coin_run(0, 0, 4, 34); L.point(0, 0, 38)
    L.building(0, 44, 110, -18, wall="wall-c", roof="roof-concrete")
    L.point(0, -18, 62); L.coin_run(0, -18, 66, 90); L.pad(0, -18, 106); L.point(0, -18, 106)
    L.building(1, 113, 152, -17, wall="wall-a", roof="roof-sand")
    L.point(1, -17, 117); L.coin_run(1, -17, 122, 136); L.finish(1, -17, 144); L.point(1, -17, 152)
    L.city(152, "wall-a")
    L.finish_level("scenes/level9.scene.json", SKIES[5])

def level10():
    L = Level("Rush Hour", 10)
    L.building(0, -6, 34, 0, wall="wall-a", roof="roof-concrete")
    L.pipe(0, 0, 12); L.coin_run(0, 0, 10, 14, 2); L.pad(0, 0, 31); L.point(0, 0, 31)
    L.building(0, 39, 80, -1, wall="wall-d", roof="roof-terracotta")
    L.point(0, -1, 43); L.glass(0, -1, 56); L.coin_run(0, -1, 48, 64, 2); L.point(0, -1, 74)
    wall_right(L, 0, -1, 89)
    L.building(-3, 97, 132, -2, wall="wall-b", roof="roof-sand")
    L.point(-3, -2, 102); L.pipe(-3, -2, 110); L.coin_run(-3, -2, 106, 114, 2); L.zipline(-3, -2, 128); L.point(-3, -2, 128)
    L.building(-3, 160, 200, -8, wall="wall-c", roof="roof-tar")
    L.point(-3, -8, 166); L.coin_run(-3, -8, 170, 184); L.finish(-3, -8, 192); L.point(-3, -8, 200)
    L.city(200, "wall-d")
    L.finish_level("scenes/level10.scene.json", SKIES[6])

def level11():
    L = Level("Skyline Finale", 11)
    L.building(0, -6, 26, 0, wall="wall-c", roof="roof-sand")
    L.coin_run(0, 0, 4, 16); L.zipline(0, 0, 22); L.point(0, 0, 22)
    L.building(0, 54, 96, -6, wall="wall-a", roof="roof-concrete")
    L.point(0, -6, 58); L.pipe(0, -6, 66); L.push(0, -6, 76); L.push(0, -6, 84); L.coin_run(0, -6, 70, 90); L.point(0, -6, 94)
    L.building(0, 100, 136, -16, wall="wall-b", roof="roof-tar")
    L.point(0, -16, 112); L.coin_run(0, -16, 114, 126); L.point(0, -16, 131)
    wall_left(L, 0, -16, 145)
    L.building(3, 153, 186, -17, wall="wall-d", roof="roof-terracotta")
    L.point(3, -17, 158); L.glass(3, -17, 170); L.coin_run(3, -17, 162, 176, 2); L.pad(3, -17, 183); L.point(3, -17, 183)
    L.building(3, 190, 226, -18, wall="wall-c", roof="roof-concrete")
    L.point(3, -18, 196); L.coin_run(3, -18, 200, 210); L.finish(3, -18, 218); L.point(3, -18, 226)
    L.city(226, "wall-b")
    L.finish_level("scenes/level11.scene.json", SKIES[7], {"color": "#ffd2b0", "intensity": 1.05})

def list_levels():
    build_path = os.path.join(ROOT, "build.json")
    with open(build_path) as f:
        build = json.load(f)
    for i in range(4, 12):
        scene = f"scenes/level{i}.scene.json"
        if scene not in build["scenes"]:
            build["scenes"].append(scene)
    with open(build_path, "w") as f:
        f.write(json.dumps(build, indent=1) + "\n")

    launch_path = os.path.join(ROOT, "scenes", "launch.scene.json")
    with open(launch_path) as f:
        launch = json.load(f)
    for o in launch["objects"]:
        for c in o.get("components", []):
            if c["type"] == "ScenesHolder":
                levels = c["fields"]["levels"]
                levels.extend(i for i in range(4, 12) if i not in levels)
    with open(launch_path, "w") as f:
        f.write(json.dumps(launch, indent=1) + "\n")

for f in (level4, level5, level6, level7, level8, level9, level10, level11):
    f()
list_levels()
