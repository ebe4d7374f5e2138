#!/usr/bin/env bash
# Makes docs/languages.png: the start screen in every language of the locale file, side by side, from real
# window screenshots (under Xvfb when there is no display). Needs ImageMagick's montage (installed when root).
set -euo pipefail
cd "$(dirname "$0")/.."
command -v montage >/dev/null || { [ "$(id -u)" -eq 0 ] && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq imagemagick >/dev/null; }
dotnet build src/App -c Release --nologo -v quiet
game=src/App/bin/Release/net10.0/VortexRun.dll
codes=$(python3 -c "
import json; d = json.load(open('src/Game/content/locale/locale.json', encoding='utf-8'))
print(' '.join(sorted(d['tap_to_play'].keys())))")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
run() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; fi; }
for code in $codes; do
  run dotnet exec "$game" --lang "$code" --data-dir "$work/data-$code" --frames 150 --windowed 270x480 \
    --screenshot "$work/$code.png" >/dev/null 2>&1 || echo "  $code: no picture" >&2
  echo -n "$code "
done
echo
montage -label '%t' "$work"/*.png -tile 9x -geometry 270x480+4+4 -background '#20263a' -fill white \
  -title 'Vortex Run: the start screen in every language' docs/languages.png
echo "docs/languages.png"
