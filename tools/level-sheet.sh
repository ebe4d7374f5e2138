#!/usr/bin/env bash
# Makes docs/levels.png: every level of the catalogue mid-play, in its own theme and in its alternate one (the
# theme of the second pass), from real window screenshots (under Xvfb when there is no display). The bot plays
# each level from a fresh data folder for a few seconds; level N + count plays level N in its alternate theme.
# Rows: levels 1-10 in their own themes, the same in their alternates, then levels 11-20 likewise.
# Needs ImageMagick's montage. JOBS=N sets how many windows run at once (default 4).
set -euo pipefail
cd "$(dirname "$0")/.."
command -v montage >/dev/null || { [ "$(id -u)" -eq 0 ] && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq imagemagick >/dev/null; }
dotnet build src/App -c Release --nologo -v quiet
game=src/App/bin/Release/net10.0/VortexRun.dll
frames=${FRAMES:-520}
jobs=${JOBS:-4}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# "number|label" for every picture: the level's name and the theme it shows.
python3 - > "$work/list" <<'PY'
import importlib.util, os
loader_info = importlib.util.spec_from_file_location("curve", os.path.join("tools", "level-curve.py"))
curve = importlib.util.module_from_spec(loader_info); loader_info.loader.exec_module(curve)
order = curve.load("catalogue/levels")["levels"]
n = len(order)
for i, path in enumerate(order):
    d = curve.describe(path)
    own, alternate = (d["themes"] + d["themes"])[:2]
    print(f"{i + 1}|{i + 1}. {d['name']}: {own}")
    print(f"{i + 1 + n}|{i + 1}. {d['name']}: {alternate}")
PY
count=$(( $(wc -l < "$work/list") / 2 ))

run() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; fi; }
export -f run
export game frames work
cut -d'|' -f1 "$work/list" | xargs -P "$jobs" -I{} bash -c '
  n={}; run dotnet exec "$game" --autoplay --level "$n" --frames "$frames" --windowed 270x480 \
    --data-dir "$work/data-$n" --screenshot "$work/shot-$(printf %02d "$n").png" >/dev/null 2>&1 || echo "  level $n: no picture" >&2
  echo -n "$n "'
echo

# Montage order: own themes of 1-10, alternates of 1-10, own of 11-20, alternates of 11-20.
args=()
half=$(( (count + 1) / 2 ))
for block in 0 1; do
  for pass in 0 1; do
    for ((i = block * half + 1; i <= (block + 1) * half && i <= count; i++)); do
      n=$(( i + pass * count ))
      label=$(grep "^$n|" "$work/list" | cut -d'|' -f2)
      shot="$work/shot-$(printf %02d "$n").png"
      [ -e "$shot" ] || convert -size 270x480 xc:'#401010' "$shot"
      args+=(-label "$label" "$shot")
    done
  done
done
montage "${args[@]}" -tile "${half}x" -geometry 270x480+4+4 -pointsize 13 -background '#20263a' -fill white \
  -title 'Vortex Run: every level mid-play, in its own theme and (the row below) in its alternate theme' docs/levels.png
echo "docs/levels.png"
