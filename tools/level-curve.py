#!/usr/bin/env python3
"""Writes docs/levels.md: the difficulty curve of the shipped levels.

For every level of content/catalogue/levels.json, in playing order: its name and idea (the first comment of
its file), its themes, the threats and targets it places, the gems it offers, and what the autoplay bot
measured playing it (win or fail lines, time, gems). The bot's figures come from a headless run of the
game, `--headless --autoplay --levels N` from a fresh data folder, made here unless a log is given:

    tools/level-curve.py                 # builds, runs the bot over every level, writes docs/levels.md
    tools/level-curve.py --log run.log   # reads the bot's lines from an earlier run's output instead
"""
import argparse
import collections
import json
import os
import re
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(ROOT, "src", "Game", "content")
GAME = os.path.join(ROOT, "src", "App", "bin", "Release", "net10.0", "VortexRun.dll")


def strip_comments(text):
    """Removes // and /* */ comments outside strings, and trailing commas, as the game's reader allows."""
    out, i, n, in_str = [], 0, len(text), False
    while i < n:
        c = text[i]
        if in_str:
            out.append(c)
            if c == "\\":
                out.append(text[i + 1]); i += 1
            elif c == '"':
                in_str = False
        elif c == '"':
            in_str = True; out.append(c)
        elif text.startswith("//", i):
            while i < n and text[i] != "\n": i += 1
            continue
        elif text.startswith("/*", i):
            i = text.index("*/", i) + 2
            continue
        else:
            out.append(c)
        i += 1
    return re.sub(r",(\s*[\]}])", r"\1", "".join(out))


_cache = {}


def load(path):
    if path not in _cache:
        with open(os.path.join(CONTENT, path + ".json"), encoding="utf-8") as f:
            text = f.read()
        _cache[path] = (json.loads(strip_comments(text)), text)
    return _cache[path][0]


def idea(path):
    load(path)
    lines = []
    for line in _cache[path][1].splitlines():
        if not line.startswith("//"): break
        lines.append(line[2:].strip())
    text = " ".join(lines)
    # "Level 14, "Rocket Alley": launch pads ..." -> "launch pads ..."; keep the sentences that say what to do.
    text = re.sub(r'^(Boss level|Level \d+,)\s*"[^"]*":\s*', "", text)
    text = re.split(r"\s*The vacuum (starts|walks)", text)[0]
    return text.strip()


def repeat_count(obj):
    r = obj.get("repeat")
    if not r: return 1
    c = r["count"]
    if isinstance(c, int): return c
    total = 1
    for v in c: total *= v
    return total


def component(obj, kind):
    for c in obj.get("components", []):
        if c.get("type") == kind: return c
    return None


def walk(obj, mult, stats):
    """Counts what a level holds, following templates and repeats."""
    mult *= repeat_count(obj)
    template = obj.get("template")
    if template:
        stats["templates"][template] += mult
        inner = load(template)
        if template.startswith("templates/level/destructibles/"):
            own = component(obj, "Destructible") or {}
            base = component(inner, "Destructible") or {}
            stats["targets"] += mult
            stats["health"] += mult * own.get("HealthPoint", base.get("HealthPoint", 1))
        if template == "templates/boss/flying-boss":
            stats["boss_health"] = (component(obj, "Destructible") or component(inner, "Destructible") or {}).get("HealthPoint")
        walk(inner, mult, stats)
    gems = component(obj, "GemGenerator")
    if gems: stats["spilled"] += mult * gems.get("numberOfGems", 0)
    # The boss drops its segments into the level as it fights: what they carry is on offer too.
    for c in obj.get("components", []):
        for segment in c.get("bossSegments", []):
            walk(load(segment), mult, stats)
    walk_children(obj, mult, stats)
    for override in obj.get("overrides", {}).values():
        walk_children(override, mult, stats)


def walk_children(obj, mult, stats):
    for child in obj.get("children", []):
        walk(child, mult, stats)


THREATS = [
    ("templates/level/walls/", "walls"),
    ("templates/enemies/enemy", "walkers"), ("templates/enemies/tough", "tough walkers"),
    ("templates/enemies/taunter", "taunters"), ("templates/enemies/gunman", "gunmen"),
    ("templates/enemies/turret", "turrets"), ("templates/enemies/rocket-spawner", "rocket pads"),
    ("templates/enemies/driver", "drivers"),
    ("templates/level/mechanisms/gate", "locked gates"), ("templates/level/mechanisms/bounce-pad", "bounce pads"),
    ("templates/level/mechanisms/spike-wall", "spiked walls"), ("templates/level/mechanisms/spike-mine", "mines"),
    ("templates/level/mechanisms/saw-blade", "saw blades"), ("templates/level/mechanisms/drop-pipe", "drop pipes"),
    ("templates/level/mechanisms/launcher", "launchers"), ("templates/level/mechanisms/barrel-explosive", "explosive barrels"),
    ("templates/level/mechanisms/ghost", "ghosts"),
    ("templates/level/zones/fast-zone", "hurried walks"),
]


def describe(path):
    root = load(path)
    stats = {"templates": collections.Counter(), "targets": 0, "health": 0, "spilled": 0, "boss_health": None}
    walk_children(root, 1, stats)
    level = component(root, "Level") or component(root, "BossLevel")
    threats = []
    for prefix, label in THREATS:
        n = sum(v for k, v in stats["templates"].items() if k.startswith(prefix) and "/brick" not in k)
        if n: threats.append(f"{n} {label}")
    if stats["boss_health"]:
        threats.insert(0, f"flying boss ({stats['boss_health']} hit points)")
    loose = stats["templates"]["templates/props/gem"]
    return {
        "name": level.get("LevelName", "Untitled"),
        "boss": component(root, "BossLevel") is not None,
        "themes": [load(level[k])["components"][0]["Name"] for k in ("Environment", "AlternateEnvironment") if level.get(k)],
        "idea": idea(path),
        "threats": ", ".join(threats) or "none",
        "targets": f"{stats['targets']} ({stats['health']} hit points)" if stats["targets"] else "the boss",
        "gems": loose + stats["spilled"],
        "gems_text": f"{loose + stats['spilled']} ({loose} loose, {stats['spilled']} spilled by targets and enemies)" if stats["spilled"] else f"{loose} loose",
    }


LINE = re.compile(r"level (\d+): (win|fail) in ([\d.]+) s(?:, gems (\d+))?")


def run_bot(levels):
    subprocess.run(["dotnet", "build", os.path.join(ROOT, "src", "App"), "-c", "Release", "--nologo", "-v", "quiet"], check=True)
    with tempfile.TemporaryDirectory(prefix="vr-curve-") as data:
        done = subprocess.run(["dotnet", "exec", GAME, "--headless", "--autoplay", "--levels", str(levels), "--data-dir", data],
                              capture_output=True, text=True)
        return done.stdout + done.stderr


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--log", help="read the bot's lines from this file instead of running the game")
    parser.add_argument("--out", default=os.path.join(ROOT, "docs", "levels.md"))
    args = parser.parse_args()

    order = load("catalogue/levels")["levels"]
    log = open(args.log, encoding="utf-8").read() if args.log else run_bot(len(order))
    runs = collections.defaultdict(list)
    for m in LINE.finditer(log):
        runs[int(m.group(1))].append((m.group(2), float(m.group(3)), int(m.group(4) or 0)))
    missing = [i + 1 for i in range(len(order)) if not any(r[0] == "win" for r in runs[i + 1])]

    out = ["# Levels and their difficulty", "",
           f"Generated by `tools/level-curve.py` from the level files and a headless autoplay run over all {len(order)} levels "
           "from a fresh data folder (`--headless --autoplay --levels N --data-dir DIR`). Do not edit by hand: run the script again.", "",
           "Every fifth level is a boss fight. Each ordinary level brings one idea and mixes it with what came before; "
           "walls grow thicker and targets tougher level by level (the content tests hold the list to that). "
           "The bot's time runs from the first press to the win screen; its gems are those it collected in the level. "
           "Gems on offer are those placed on the track and those the targets and enemies spill when they break; "
           "an enemy also pops a gem wherever a shot strikes one of its limbs, so a good run can end above the count.", "",
           "| # | Level | Themes | Idea | Threats | Targets | Gems on offer | Bot |",
           "|---|---|---|---|---|---|---|---|"]
    total_offer = total_won = 0
    for i, path in enumerate(order):
        d = describe(path)
        attempts = runs[i + 1]
        bot = "; ".join(f"{kind} {t:.1f} s" + (f", {g} gems" if kind == "win" else "") for kind, t, g in attempts) or "not reached"
        total_offer += d["gems"]
        total_won += next((g for kind, _, g in attempts if kind == "win"), 0)
        name = f"**{d['name']}** (boss)" if d["boss"] else f"**{d['name']}**"
        out.append(f"| {i + 1} | {name}<br>`{path}` | {' / '.join(d['themes'])} | {d['idea']} | {d['threats']} | {d['targets']} | {d['gems_text']} | {bot} |")
    out += ["", f"Gems on offer over the {len(order)} levels (not counting the multiplier mini-game): {total_offer}. "
                f"Gems the bot held at its wins: {total_won}.", ""]
    if missing:
        out.append(f"The bot did not win levels {', '.join(map(str, missing))} in this run.")
        out.append("")
    with open(args.out, "w", encoding="utf-8") as f:
        f.write("\n".join(out))
    print(f"{args.out}: {len(order)} levels, bot won {len(order) - len(missing)}")
    return 1 if missing else 0


if __name__ == "__main__":
    sys.exit(main())
