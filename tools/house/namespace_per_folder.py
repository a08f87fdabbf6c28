#!/usr/bin/env python3
"""One namespace per folder: moves folders, renames the class Engine, sets namespaces, adds usings,
then builds and mends what the compiler names until the solution builds. Usage: sweep.py REPO [--no-move]"""
import os, re, subprocess, sys, collections

repo = os.path.abspath(sys.argv[1])
os.chdir(repo)

def git(*a):
    return subprocess.run(["git", *a], check=True, capture_output=True, text=True).stdout

# ---------------------------------------------------------------- moves
FOLDER_MOVES = [
    ("src/Parapet.Engine/Input", "src/Parapet.Engine/Devices"),
    ("src/Parapet.Engine/Math", "src/Parapet.Engine/Mathematics"),
    ("src/Parapet.Engine/Physics", "src/Parapet.Engine/Simulation"),
    ("src/Parapet.Engine/Time", "src/Parapet.Engine/Timing"),
    ("tests/Parapet.Engine.Tests/Math", "tests/Parapet.Engine.Tests/Mathematics"),
    ("tests/Parapet.Engine.Tests/Physics", "tests/Parapet.Engine.Tests/Simulation"),
]
GAME_FOLDERS = {"autopilot": "Bot", "scenery": "Environment", "ads": "Services", "ui": "UI"}
for base in ("src/Parapet.Game", "tests/Parapet.Game.Tests"):
    for d in sorted(os.listdir(base)):
        if os.path.isdir(os.path.join(base, d)) and d[0].islower() and d not in ("bin", "obj"):
            FOLDER_MOVES.append((f"{base}/{d}", f"{base}/{GAME_FOLDERS.get(d, d[0].upper() + d[1:])}"))
FILE_MOVES = [
    ("src/Parapet.Engine/Core/Engine.cs", "src/Parapet.Engine/Core/EngineRuntime.cs"),
    ("src/Parapet.Game/Bot/CourseLine.cs", "src/Parapet.Game/Course/CourseLine.cs"),
    ("src/Parapet.Game/Bot/MainButton.cs", "src/Parapet.Game/UI/MainButton.cs"),
    ("src/Parapet.Game/Bot/MainButtonKeys.cs", "src/Parapet.Game/UI/MainButtonKeys.cs"),
]

def move_dir(src, dst):
    if not os.path.isdir(src):
        return
    tracked = [f for f in git("ls-files", src).splitlines()]
    for f in tracked:
        rel = os.path.relpath(f, src)
        target = os.path.join(dst, rel)
        os.makedirs(os.path.dirname(target), exist_ok=True)
        git("mv", "-k", f, target)
    # untracked leftovers (bin/obj never live here)
    for root, _, files in os.walk(src):
        for fn in files:
            p = os.path.join(root, fn)
            target = os.path.join(dst, os.path.relpath(p, src))
            os.makedirs(os.path.dirname(target), exist_ok=True)
            os.rename(p, target)
    subprocess.run(["find", src, "-depth", "-type", "d", "-empty", "-delete"])

if "--no-move" not in sys.argv:
    for s, d in FOLDER_MOVES:
        if s != d:
            tmp = s + "__tmp"
            move_dir(s, tmp)
            move_dir(tmp, d)
    for s, d in FILE_MOVES:
        if os.path.exists(s):
            os.makedirs(os.path.dirname(d), exist_ok=True)
            git("mv", s, d)

# ---------------------------------------------------------------- projects
projects = {}  # dir -> name
for p in git("ls-files", "*.csproj").splitlines():
    projects[os.path.dirname(p)] = os.path.basename(p)[:-len(".csproj")]
refs = collections.defaultdict(set)
for d, name in projects.items():
    text = open(os.path.join(d, name + ".csproj")).read()
    for r in re.findall(r'ProjectReference Include="([^"]+)"', text):
        refs[name].add(os.path.basename(r)[:-len(".csproj")])
def closure(n, seen=None):
    seen = seen if seen is not None else set()
    for r in refs[n]:
        if r not in seen:
            seen.add(r)
            closure(r, seen)
    return seen
visible = {n: closure(n) | {n} for n in projects.values()}

def project_of(path):
    for d, n in projects.items():
        if path.startswith(d + "/"):
            return d, n
    return None, None

SINGLE_NAMESPACE = {"KorvelTools"}

def namespace_for(path):
    d, n = project_of(path)
    if n is None:
        return None
    if n in SINGLE_NAMESPACE:
        return n
    sub = os.path.dirname(os.path.relpath(path, d))
    parts = [p for p in sub.split("/") if p and p != "."]
    return ".".join([n] + parts)

files = [f for f in git("ls-files", "*.cs").splitlines()
         if "/obj/" not in f and "/bin/" not in f and project_of(f)[1] and os.path.exists(f)]

# ---------------------------------------------------------------- class Engine -> EngineRuntime
ENGINE_PATTERNS = [
    (r"(?<![.\w])Engine(?=\.(Current|HasCurrent)\b)", "EngineRuntime"),
    (r"Parapet\.Engine\.Engine\b", "EngineRuntime"),
    (r"(?<![.\w])Engine\.Engine\b", "EngineRuntime"),
    (r"\bclass Engine\b", "class EngineRuntime"),
    (r"(?<![.\w])Engine(?=\??\s+(engine|owner|current|Current|Engine)\b)", "EngineRuntime"),
    (r"(?<![.\w])Engine(?=>)", "EngineRuntime"),
    (r"\bnew Engine\b(?=\s*[({])", "new EngineRuntime"),
    (r"(?<=\bpublic )Engine\(\)", "EngineRuntime()"),
    (r'cref="Engine"', 'cref="EngineRuntime"'),
    (r'cref="Engine\.', 'cref="EngineRuntime.'),
    (r"typeof\(Engine\)", "typeof(EngineRuntime)"),
    (r"(?<=[(<,])Engine(?=[,>)])", "EngineRuntime"),
    (r"(?<=[(<,] )Engine(?=[,>)])", "EngineRuntime"),
]
for f in files:
    t = open(f).read()
    o = t
    for pat, rep in ENGINE_PATTERNS:
        t = re.sub(pat, rep, t)
    if t != o:
        open(f, "w").write(t)

# ---------------------------------------------------------------- declarations
DECL = re.compile(r"^(?:public |internal |file )?(?:static |sealed |abstract |readonly |partial |unsafe |ref )*"
                  r"(?:class|struct|record(?: struct| class)?|interface|enum|delegate [\w<>\[\]?, .]+?) (\w+)\b", re.M)
EXT = re.compile(r"static [\w<>\[\]?, .()]+? (\w+)(?:<[^>]*>)?\(\s*this\b")

def top_level_types(text):
    # only declarations at indentation 0 with file-scoped namespaces
    names = []
    for m in DECL.finditer(text):
        line = text[text.rfind("\n", 0, m.start()) + 1: m.end()]
        if not line.startswith((" ", "\t")):
            names.append(m.group(1))
    return names

type_ns = collections.defaultdict(set)   # name -> {(project, ns)}
ext_ns = collections.defaultdict(set)    # method -> {(project, ns)}
file_ns = {}
for f in files:
    ns = namespace_for(f)
    file_ns[f] = ns
    t = open(f).read()
    _, proj = project_of(f)
    if f.startswith("tests/Shared/"):
        continue
    cur = re.search(r"^namespace ([\w.]+);", t, re.M)
    if cur and cur.group(1) == "Parapet.Testing":
        file_ns[f] = "Parapet.Testing"
        ns = "Parapet.Testing"
    for n in top_level_types(t):
        type_ns[n].add((proj, ns))
    for m in EXT.finditer(t):
        ext_ns[m.group(1)].add((proj, ns))

def candidates(table, name, proj):
    c = {ns for p, ns in table.get(name, ()) if p in visible[proj]}
    if len(c) > 1:
        own = {ns for p, ns in table.get(name, ()) if p == proj}
        if len(own) == 1:
            return own
    return c

# ---------------------------------------------------------------- namespaces and usings
USING = re.compile(r"^using (?:static )?([\w.]+);\n", re.M)
STRIP = re.compile(r'@"(?:[^"]|"")*"|\$?"(?:\\.|[^"\\\n])*"|\'(?:\\.|[^\'\\])\'')
OUR_ROOTS = ("Parapet", "KorvelTools")

def set_usings(text, add=(), aliases=()):
    lines = text.split("\n")
    head, i = [], 0
    # the using block is everything before the namespace line that is a using or blank
    ns_index = next((k for k, l in enumerate(lines) if l.startswith("namespace ")), None)
    if ns_index is None:
        ns_index = next((k for k, l in enumerate(lines) if l.strip() and not l.startswith(("using ", "//"))), len(lines))
    before = lines[:ns_index]
    usings = [l for l in before if l.startswith("using ")]
    others = [l for l in before if not l.startswith("using ") and l.strip()]
    have = set(usings)
    for a in add:
        u = f"using {a};"
        if u not in have:
            usings.append(u); have.add(u)
    for name, target in aliases:
        u = f"using {name} = {target};"
        if u not in have:
            usings.append(u); have.add(u)
    def key(u):
        body = u[len("using "):]
        is_alias = "=" in body
        is_static = body.startswith("static ")
        nm = body.replace("static ", "").rstrip(";")
        return (is_alias, is_static, 0 if nm.startswith("System") else 1, nm)
    usings = sorted(set(usings), key=key)
    block = others + usings
    out = block + ([""] if block else []) + lines[ns_index:]
    return "\n".join(out)

for f in files:
    t = open(f).read()
    ns = file_ns[f]
    m = re.search(r"^namespace ([\w.]+);", t, re.M)
    if not m or ns is None:
        continue
    t = t[:m.start()] + f"namespace {ns};" + t[m.end():]
    _, proj = project_of(f)
    body = STRIP.sub('""', t[m.start():])
    idents = set(re.findall(r"\b[A-Z]\w*\b", body))
    dotted = set(re.findall(r"\.\s*(\w+)\s*[(<]", body))
    add = set()
    for name in idents:
        c = candidates(type_ns, name, proj)
        if len(c) == 1:
            add |= c
    for name in dotted:
        c = candidates(ext_ns, name, proj)
        if len(c) == 1:
            add |= c
    add.discard(ns)
    # a namespace that encloses this one is already in scope
    add = {a for a in add if not (ns + ".").startswith(a + ".")}
    # drop the old flat namespaces that no longer hold types
    t = re.sub(r"^using (Parapet\.Engine|Parapet\.Game|Parapet\.Sdk);\n", "", t, flags=re.M) if not f.startswith("tests/Shared/") else t
    t = set_usings(t, sorted(add))
    open(f, "w").write(t)

# ---------------------------------------------------------------- compile and mend
ERR = re.compile(r"^(/[^(]+)\((\d+),(\d+)\): (?:error|warning) (CS\d+): (.*?) \[")
def build():
    r = subprocess.run(["dotnet", "build", "-c", "Release", "-warnaserror", "-nologo", "-clp:NoSummary"],
                       capture_output=True, text=True)
    errs = []
    for line in r.stdout.splitlines():
        m = ERR.match(line)
        if m:
            errs.append((os.path.relpath(m.group(1), repo), int(m.group(2)), int(m.group(3)), m.group(4), m.group(5)))
    return r.returncode, sorted(set(errs))

def ns_of_type_in_proj(name, proj):
    return candidates(type_ns, name, proj)

for round_ in range(12):
    rc, errs = build()
    print(f"round {round_}: rc={rc} errors={len(errs)}", flush=True)
    if rc == 0:
        break
    adds = collections.defaultdict(set)
    aliases = collections.defaultdict(set)
    edits = collections.defaultdict(list)
    unresolved = []
    for path, line, col, code, msg in errs:
        if path not in file_ns:
            unresolved.append((path, line, code, msg)); continue
        _, proj = project_of(path)
        names = re.findall(r"'([^']+)'", msg)
        if code in ("CS0246", "CS0103", "CS1574", "CS1580", "CS0305", "CS0308", "CS1584"):
            name = re.split(r"[.<(]", names[0])[0] if names else ""
            c = ns_of_type_in_proj(name, proj)
            if len(c) == 1:
                adds[path] |= c; continue
        elif code in ("CS1061", "CS1929", "CS0117"):
            name = names[1] if len(names) > 1 and code == "CS1061" else (names[-1] if names else "")
            if code == "CS1929":
                m2 = re.search(r"contains a definition for '(\w+)'", msg)
                name = m2.group(1) if m2 else name
            c = candidates(ext_ns, name, proj)
            if len(c) >= 1 and len(c) <= 2:
                adds[path] |= c; continue
        elif code == "CS0234":
            # 'X' does not exist in the namespace 'Parapet.Engine'
            if len(names) >= 2:
                x, nsname = names[0], names[1]
                c = ns_of_type_in_proj(x, proj)
                if len(c) == 1:
                    edits[path].append((line, nsname, x, next(iter(c)))); continue
                if nsname.endswith(".Environment"):
                    # one of our folders now shadows System.Environment inside the game's namespaces
                    edits[path].append((line, "Environment", x, "System.Environment")); continue
        elif code == "CS0104":
            # 'X' is an ambiguous reference between 'A.X' and 'B.X'
            if len(names) >= 3:
                x = names[0]
                ours = [n for n in names[1:3] if n.startswith(OUR_ROOTS)]
                if len(ours) == 1:
                    aliases[path].add((x, ours[0])); continue
        unresolved.append((path, line, code, msg))
    changed = False
    for path in set(adds) | set(aliases) | set(edits):
        t = open(path).read()
        o = t
        lines = t.split("\n")
        for line, nsname, x, target in edits.get(path, []):
            l = lines[line - 1]
            short = nsname.split(".")[-1]
            l2 = re.sub(rf"\b(?:{re.escape(nsname)}|{re.escape(short)})\.{re.escape(x)}\b", f"{target}.{x}", l)
            lines[line - 1] = l2
        t = "\n".join(lines)
        own = file_ns[path]
        a = {n for n in adds.get(path, ()) if n != own and not (own + ".").startswith(n + ".")}
        t = set_usings(t, sorted(a), sorted(aliases.get(path, ())))
        if t != o:
            open(path, "w").write(t); changed = True
    if not changed:
        for u in unresolved[:80]:
            print("UNRESOLVED", *u)
        break
else:
    print("gave up after rounds")

# ---------------------------------------------------------------- unused usings, as the compiler sees them
for _pass in range(4):
    ec = open(".editorconfig").read()
    open(".editorconfig", "w").write(ec.replace("dotnet_diagnostic.IDE0005.severity = none", "dotnet_diagnostic.IDE0005.severity = warning"))
    r = subprocess.run(["dotnet", "build", "-c", "Release", "-nologo", "-clp:NoSummary", "--no-incremental",
                        "-p:GenerateDocumentationFile=true", "-p:EnforceCodeStyleInBuild=true", "-p:NoWarn=CS1591%3BCS1573%3BCS1572",
                        "-p:TreatWarningsAsErrors=false", "-p:WarningsAsErrors=", "/p:RunAnalyzersDuringBuild=true"],
                       capture_output=True, text=True)
    open(".editorconfig", "w").write(ec)
    unused = collections.defaultdict(set)
    for line in r.stdout.splitlines():
        m = re.match(r"^(/[^(]+)\((\d+),(\d+)\): warning IDE0005", line)
        if m:
            unused[os.path.relpath(m.group(1), repo)].add(int(m.group(2)))
    for path, lines_ in unused.items():
        if path not in file_ns:
            continue
        lines = open(path).read().split("\n")
        for n in sorted(lines_, reverse=True):
            if lines[n - 1].startswith("using "):
                del lines[n - 1]
        t = "\n".join(lines)
        t = re.sub(r"^\n+(?=namespace )", "", t)
        open(path, "w").write(t)
    print("unused usings removed in", len(unused), "files")

    if not unused:
        break
