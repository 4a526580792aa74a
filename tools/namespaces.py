#!/usr/bin/env python3
"""Folder equals namespace, re-runnable.

Run from the repository's top (a clean tree: it moves files with git mv):
  1. moves test folders to mirror the source and partial files to Type.Concern.cs names;
  2. rewrites every file's namespace line from its folder (the project's root namespace, then the folders);
  3. gives each project global usings for every namespace of itself and of the projects it references;
  4. inside a namespace under Engine, where a facade's name (Time, Input, Physics, Resources) would be read as
     the sibling namespace of that name, adds an alias to the facade class right after the namespace line.
Running it again on its own output changes nothing. With --check it only lists the files whose namespace is not
their folder's.
"""
import os, re, subprocess, sys

# Project folder -> root namespace.
PROJECTS = {
    "src/Engine": "Engine",
    "src/Engine.Raylib": "Engine.Raylib",
    "src/Game": "FuseParty",
    "src/App": "FuseParty.App",
    "src/Collector": "FuseParty.Collector",
    "tests/Engine.Tests": "Engine.Tests",
    "tests/Game.Tests": "FuseParty.Tests",
    "bench": "Bench",
    "bench/Floor": "Floor",
}
# Which projects' namespaces each project imports (itself first).
IMPORTS = {
    "src/Engine": ["src/Engine"],
    "src/Engine.Raylib": ["src/Engine.Raylib", "src/Engine"],
    "src/Game": ["src/Game", "src/Engine"],
    "src/App": ["src/App", "src/Game", "src/Engine", "src/Engine.Raylib"],
    "src/Collector": ["src/Collector"],
    "tests/Engine.Tests": ["tests/Engine.Tests", "src/Engine"],
    "tests/Game.Tests": ["tests/Game.Tests", "src/Game", "src/Engine", "src/Collector"],
    "bench": ["bench", "src/Game", "src/Engine"],
    "bench/Floor": ["bench/Floor"],
}
# Test folders that mirror the source under another name.
MOVES = [
    ("tests/Game.Tests/Bots", "tests/Game.Tests/Characters"),
    ("tests/Game.Tests/Indicators", "tests/Game.Tests/Characters"),
    ("tests/Game.Tests/Camera", "tests/Game.Tests/Screens"),
    ("tests/Game.Tests/I18n", "tests/Game.Tests/Services"),
    ("tests/Engine.Tests/Effects", "tests/Engine.Tests/Rendering"),
    ("src/App/DemoScene.cs", "src/App/Demo/DemoScene.cs"),
]
# Facade classes named like a folder of the engine: the class lives in that folder's namespace.
FACADES = ["Time", "Input", "Physics", "Resources"]
# Raylib's types whose names the engine's types share: in a backend file that imports Raylib_cs, the engine's win.
RAYLIB_TYPES = set("""AudioStream BoundingBox Camera2D Camera3D Color Font Image Material Mesh Model Music Ray Rectangle Shader Sound
Texture2D Transform Wave""".split())
# Aliases the projects had for engine types, now under their folders.
ALIAS_TARGETS = {"Engine.Random": "Engine.Core.Random", "Engine.Debug": "Engine.Core.Debug", "Engine.Vector3Ext": "Engine.Core.Vector3Ext"}


def git(*args, check=True):
    return subprocess.run(["git", *args], capture_output=True, text=True, check=check).stdout


def tracked(prefix):
    return [f for f in git("ls-files", prefix).split() if f.endswith(".cs")]


def project_of(path):
    best = None
    for p in PROJECTS:
        if path.startswith(p + "/") and (best is None or len(p) > len(best)):
            best = p
    return best


def move(src, dst):
    if not os.path.exists(src):
        return
    if os.path.isdir(src):
        os.makedirs(dst, exist_ok=True)
        for f in git("ls-files", src).split():
            target = os.path.join(dst, os.path.relpath(f, src))
            os.makedirs(os.path.dirname(target), exist_ok=True)
            git("mv", f, target)
    else:
        os.makedirs(os.path.dirname(dst), exist_ok=True)
        git("mv", src, dst)


def partial_renames():
    """A file holding part of a partial type is named Type.Concern.cs (the type's main file stays Type.cs)."""
    for f in tracked("src") + tracked("tests") + tracked("bench"):
        text = open(f, encoding="utf-8").read()
        m = re.search(r"^\s*(?:public |internal |static |sealed |abstract )*partial (?:class|struct|record) (\w+)", text, re.M)
        if not m:
            continue
        t = m.group(1)
        name = os.path.basename(f)
        if name == t + ".cs" or name.startswith(t + "."):
            continue
        # Only files that are parts of a type defined across files (a type alone in its file keeps its name).
        others = [g for g in tracked(os.path.dirname(f)) if g != f and re.search(r"partial (?:class|struct|record) %s\b" % t, open(g, encoding="utf-8").read())]
        if not others:
            continue
        move(f, os.path.join(os.path.dirname(f), t + "." + name))


def expected_namespace(path):
    p = project_of(path)
    rel = os.path.relpath(os.path.dirname(path), p)
    parts = [] if rel == "." else rel.split(os.sep)
    return ".".join([PROJECTS[p]] + parts)


def namespaces_of(project):
    return sorted({expected_namespace(f) for f in tracked(project) if project_of(f) == project})


NS_LINE = re.compile(r"^namespace\s+([\w.]+)\s*;", re.M)
TYPE_DECL = re.compile(r"^(?:(?:public|internal|static|sealed|abstract|readonly|partial|ref|unsafe|file)\s+)*"
                       r"(?:class|struct|enum|interface|record(?:\s+struct|\s+class)?)\s+(\w+)", re.M)
DELEGATE_DECL = re.compile(r"^(?:(?:public|internal)\s+)?delegate\s+[\w<>\[\],.? ]+?\s+(\w+)\s*[<(]", re.M)


def engine_types():
    """Every top-level type of the engine, by name, with the namespace its folder gives it."""
    types = {}
    for f in tracked("src/Engine"):
        text = open(f, encoding="utf-8").read()
        for m in list(TYPE_DECL.finditer(text)) + list(DELEGATE_DECL.finditer(text)):
            types[m.group(1)] = expected_namespace(f)
    return types


def qualify(text, types, csproj=False):
    """Engine.X for a type X now under a folder becomes Engine.Folder.X; Engine.Physics.Raycast (the facade) becomes Engine.Physics.Physics.Raycast."""
    def fix(m):
        name, after = m.group(1), m.group(2) or ""
        if name in FACADES:
            member = re.match(r"\.(\w+)", after)
            ns = f"Engine.{name}"
            if member and member.group(1) != name and types.get(member.group(1)) != ns:
                return f"Engine.{name}.{name}{after}"
            return m.group(0)
        ns = types.get(name)
        if ns is None or ns == "Engine":
            return m.group(0)
        return f"{ns}.{name}{after}"
    out = []
    for line in text.split("\n"):
        stripped = line.lstrip()
        if stripped.startswith(("namespace ", "using ")) and "=" not in line:
            out.append(line)
            continue
        if csproj and "<Using " in line and "Alias=" not in line and "Static=" not in line:
            out.append(line)
            continue
        out.append(re.sub(r"(?<![\w.])Engine\.(\w+)(\.\w+)?", fix, line))
    return "\n".join(out)


def rewrite_file(f, types):
    text = open(f, encoding="utf-8").read()
    want = expected_namespace(f)
    m = NS_LINE.search(text)
    if m is None:
        return False
    new = text[:m.start()] + f"namespace {want};" + text[m.end():]
    new = qualify(new, types)
    # The engine's root namespace holds only its folders' namespaces now: nothing to import from it.
    new = re.sub(r"^using Engine;\n", "", new, flags=re.M)
    if new.startswith("\n"):
        new = new.lstrip("\n")
    # Facade aliases, inside the namespace so they come before the sibling namespaces of the same name.
    if want.split(".")[0] == "Engine":
        head_end = NS_LINE.search(new).end()
        rest = new[head_end:]
        code = re.sub(r'"(?:\\.|[^"\\])*"', '""', rest)
        aliases = []
        if re.search(r"^using Raylib_cs;", new, re.M):
            for name in sorted(RAYLIB_TYPES):
                alias = f"using {name} = global::{types[name]}.{name};" if name in types else None
                if alias and alias not in rest and re.search(r"(?<![\w.])%s(?![\w])" % name, code):
                    aliases.append(alias)
        for facade in FACADES:
            alias = f"using {facade} = global::Engine.{facade}.{facade};"
            if want == f"Engine.{facade}" or alias in rest:
                continue
            if re.search(r"(?<![\w.])%s(?![\w])" % facade, code):
                aliases.append(alias)
        if aliases:
            tail = rest.lstrip("\n")
            new = new[:head_end] + "\n\n" + "\n".join(aliases) + ("\n" if tail.startswith("using ") else "\n\n") + tail
    if new != text:
        open(f, "w", encoding="utf-8").write(new)
        return True
    return False


def csproj_of(project):
    for n in os.listdir(project):
        if n.endswith(".csproj"):
            return os.path.join(project, n)


def ads_component():
    """The cross-promotion component Ads lives in the adverts' namespace; the services beside it name it Ads.Ads."""
    move("src/Game/Services/Ads.cs", "src/Game/Services/Ads/Ads.cs")
    for f in tracked("src/Game/Services"):
        if os.path.dirname(f) != "src/Game/Services":
            continue
        text = open(f, encoding="utf-8").read()
        new = re.sub(r"(?<![\w.])Ads(?=\?|>|\s+\w)", "Ads.Ads", text)
        if new != text:
            open(f, "w", encoding="utf-8").write(new)


def rewrite_usings(project, types):
    path = csproj_of(project)
    xml = qualify(open(path, encoding="utf-8").read(), types, csproj=True)
    for old, new in ALIAS_TARGETS.items():
        xml = re.sub(r'Include="%s"(\s+(?:Alias|Static))' % re.escape(old), f'Include="{new}"\\1', xml)
    xml = xml.replace('    <Using Include="Engine" />\n', "")
    wanted = []
    for p in IMPORTS[project]:
        wanted += namespaces_of(p)
    # The engine's Random and Debug win over System's in every project that sees the engine.
    if "src/Engine" in IMPORTS[project]:
        lines = "".join(f'    <Using Include="Engine.Core.{name}" Alias="{name}" />\n' for name in ("Random", "Debug") if f'Alias="{name}"' not in xml)
        if lines:
            xml = xml.replace("</Project>", "  <ItemGroup>\n" + lines + "  </ItemGroup>\n</Project>", 1)
    have = set(re.findall(r'<Using Include="([\w.]+)"\s*/>', xml))
    missing = [n for n in wanted if n not in have]
    if missing:
        block = "  <ItemGroup Label=\"Namespaces\">\n" + "".join(f'    <Using Include="{n}" />\n' for n in missing) + "  </ItemGroup>\n"
        if '<ItemGroup Label="Namespaces">' in xml:
            xml = xml.replace('  <ItemGroup Label="Namespaces">\n', block[: -len("  </ItemGroup>\n")], 1)
        else:
            xml = xml.replace("</Project>", block + "</Project>", 1)
    open(path, "w", encoding="utf-8").write(xml)


def check():
    """Lists the files whose namespace is not their folder's; exit status 1 when there is one."""
    wrong = []
    for p in PROJECTS:
        for f in tracked(p):
            if project_of(f) != p:
                continue
            m = NS_LINE.search(open(f, encoding="utf-8").read())
            if m and m.group(1) != expected_namespace(f):
                wrong.append(f"{f}: namespace {m.group(1)}, folder says {expected_namespace(f)}")
    print("\n".join(wrong) or "every namespace is its folder's", file=sys.stderr)
    return 1 if wrong else 0


def main():
    os.chdir(git("rev-parse", "--show-toplevel").strip())
    if "--check" in sys.argv:
        sys.exit(check())
    for src, dst in MOVES:
        move(src, dst)
    partial_renames()
    ads_component()
    types = engine_types()
    changed = 0
    for p in PROJECTS:
        for f in tracked(p):
            if project_of(f) == p and rewrite_file(f, types):
                changed += 1
    for p in PROJECTS:
        rewrite_usings(p, types)
    print(f"namespaces: {changed} files rewritten", file=sys.stderr)


if __name__ == "__main__":
    main()
