#!/usr/bin/env python3
"""Rewrites game code that names drawn icons by the engine's old icon kinds (SpriteKind.Crown,
Sprite.Icon(SpriteKind.Crown), a parameter of type SpriteKind carrying an icon) to the game's Icons
(Icons.Crown, a Sprite). Re-runnable: run it from the repository's top after a rebase brings new uses."""
import re, subprocess, sys

ICONS = """Rect Circle Ring Crown Bomb Arrow Star Gear Lock Speaker SpeakerOff Music Vibration Check Cross Trophy
Gem Play Back Coin Person Ghost Bolt Clock Hook Magnet Snowflake Hat Heart Globe Shield Pause Plus Spinner Hand""".split()
names = "|".join(ICONS)
files = subprocess.run(["git", "ls-files", "src/Game", "src/App", "tests", "bench"], capture_output=True, text=True).stdout.split()
changed = []
for f in files:
    if not f.endswith(".cs") or f.endswith("Authoring/Icons.cs"):
        continue
    s = open(f, encoding="utf-8").read()
    o = s
    s = re.sub(r"Sprite\.Icon\(SpriteKind\.(%s)\)" % names, r"Icons.\1", s)
    s = re.sub(r"\bSpriteKind\.(%s)\b" % names, r"Icons.\1", s)
    # A parameter, field or array of icon kinds becomes one of sprites; the kinds left (Template, File...) are compared, not passed.
    s = re.sub(r"\bSpriteKind(\??)(\s+\w+\s*[,)=;])", r"Sprite\1\2", s)
    s = re.sub(r"Sprite\.Icon\(([^()]*(?:\([^()]*\))?[^()]*)\)", r"\1", s)
    if s != o:
        if "Icons." in s and "using FuseParty.Authoring;" not in s and not re.search(r"^namespace FuseParty\.Authoring\b", s, re.M):
            s = "using FuseParty.Authoring;\n" + s if not s.startswith("using ") else re.sub(r"^", "using FuseParty.Authoring;\n", s, count=1)
        open(f, "w", encoding="utf-8").write(s)
        changed.append(f)
print("\n".join(changed) or "nothing to change", file=sys.stderr)
