#!/usr/bin/env python3
"""Rewrites the locale file in its house layout: one text id per line, languages in the file's order."""
import json, sys
path = sys.argv[1] if len(sys.argv) > 1 else "src/Game/content/locale/locale.json"
data = json.load(open(path, encoding="utf-8"))
def entry(texts):
    return "{ " + ", ".join(json.dumps(k, ensure_ascii=False) + ": " + json.dumps(v, ensure_ascii=False) for k, v in texts.items()) + " }"
lines = ["  " + json.dumps(i, ensure_ascii=False) + ": " + entry(t) for i, t in data.items()]
open(path, "w", encoding="utf-8").write("{\n" + ",\n".join(lines) + "\n}\n")
