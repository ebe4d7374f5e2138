#!/usr/bin/env bash
# Makes docs/skins.png: the shop's two pages with every skin unlocked, so each skin's icon (drawn at run time
# from its model) shows on its card, beside a turntable view of each skin's model. Real window screenshots,
# under Xvfb when there is no display. Needs ImageMagick's montage.
set -euo pipefail
cd "$(dirname "$0")/.."
command -v montage >/dev/null || { [ "$(id -u)" -eq 0 ] && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq imagemagick >/dev/null; }
dotnet build src/App -c Release --nologo -v quiet
game=src/App/bin/Release/net10.0/VortexRun.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
run() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; fi; }

# The skins in the game manager's order, and a save in which every one is unlocked and the last one chosen.
skins=$(python3 -c "
import re; t = open('src/Game/content/templates/GameManager.json').read()
block = t[t.index('\"skins\"'):t.index(']', t.index('\"skins\"'))]
print(' '.join(re.findall(r'catalogue/skins/(skin\d+)', block)))")
last=${skins##* }
prefs="{ \"skin\": \"$last\""
for s in $skins; do prefs="$prefs, \"$s\": 1"; done
prefs="$prefs }"

# Shop button at the top right of the start screen; page tabs under the grid (540x960 window). A tap's
# position counts its pixels up from the window's bottom edge.
for page in 1 2; do
  mkdir -p "$work/data-$page"
  echo "$prefs" > "$work/data-$page/prefs.json"
  moments=(--at 620:tap:447,900)
  [ "$page" = 2 ] && moments+=(--at 760:tap:312,220)
  run dotnet exec "$game" --data-dir "$work/data-$page" --windowed 540x960 --frames 860 "${moments[@]}" \
    --screenshot "$work/shop-$page.png" >/dev/null 2>&1 || echo "  shop page $page: no picture" >&2
done

# Each skin's model on the turntable.
models=()
for s in $skins; do
  model=$(python3 -c "import re,sys; print(re.search(r'\"model\": \"([^\"]+)\"', open('src/Game/content/catalogue/skins/$s.json').read()).group(1))")
  run dotnet exec "$game" --view "$model" --frames 30 --windowed 270x480 --data-dir "$work/view" \
    --screenshot "$work/view-$s.png" >/dev/null 2>&1 || echo "  $s: no picture" >&2
  models+=(-label "$s" "$work/view-$s.png")
done

montage -label 'shop, page 1' "$work/shop-1.png" -label 'shop, page 2' "$work/shop-2.png" -tile 2x -geometry 540x960+6+6 \
  -background '#20263a' -fill white "$work/shop.png"
montage "${models[@]}" -tile 5x -geometry 216x384+4+4 -background '#20263a' -fill white "$work/models.png"
montage "$work/shop.png" "$work/models.png" -tile 2x -geometry +8+8 -background '#20263a' -fill white \
  -title 'Vortex Run: the ten skins in the shop (icons drawn from the models) and on the turntable' docs/skins.png
echo "docs/skins.png"
