#!/usr/bin/env bash
# Makes the shipped interface fonts: each font cut down to the characters the game can show, so the download
# stays small. Run it after adding or changing translations in src/Game/content/locale/ (the font coverage
# test fails until you do). Needs Debian's fonts-dejavu-core, fonts-noto-core, fonts-noto-cjk and
# python3-fonttools (installed here when run as root).
set -euo pipefail
cd "$(dirname "$0")/.."
py=/usr/bin/python3
need=()
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ] || need+=(fonts-dejavu-core)
[ -e /usr/share/fonts/truetype/noto/NotoSansArabic-Bold.ttf ] || need+=(fonts-noto-core)
[ -e /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc ] || need+=(fonts-noto-cjk)
$py -c "import fontTools" 2>/dev/null || need+=(python3-fonttools)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
  else echo "subset-fonts.sh needs: ${need[*]}" >&2; exit 1; fi
fi

out=src/Engine.Graphics/Fonts
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Every character of the translations, with its upper- and lower-case forms (labels upper-case their text).
$py - "$work" src/Game/content/locale/*.json <<'PY'
import json, sys, os
work, files = sys.argv[1], sys.argv[2:]
per_lang = {}
for f in files:
    data = json.load(open(f, encoding="utf-8"))
    for entry in data.values():
        if not isinstance(entry, dict): continue
        for code, text in entry.items():
            if isinstance(text, str):
                s = per_lang.setdefault(code, set())
                s.update(text); s.update(text.upper()); s.update(text.lower())
def write(name, chars):
    open(os.path.join(work, name), "w", encoding="utf-8").write("".join(sorted(c for c in chars if ord(c) >= 32)))
every = set().union(*per_lang.values()) if per_lang else set()
write("all.txt", every)
# The main font draws Latin, Greek and Cyrillic only: scripts with fonts of their own must not fall to it.
def own_font(c):
    o = ord(c)
    return 0x0590 <= o <= 0x08FF or 0x0E00 <= o <= 0x0E7F or 0xFB1D <= o <= 0xFDFF or 0xFE70 <= o <= 0xFEFF or o >= 0x2E80 and not 0xFF01 <= o <= 0xFF5E and o < 0xFFF0
write("main.txt", (c for c in every if not own_font(c)))
for code in ("JA", "KO", "ZH", "ZT"):
    write(code + ".txt", per_lang.get(code, set()))
PY

cjk="U+3000-303F,U+3040-30FF,U+31F0-31FF,U+FF01-FF5E"
subset() { # source, output, extra options...
  local src=$1 dst=$2; shift 2
  $py -m fontTools.subset "$src" --output-file="$dst" --layout-features='*' --no-hinting --notdef-outline "$@"
  echo "  $(basename "$dst"): $(stat -c %s "$dst") bytes"
}
echo "Subsetting the interface fonts into $out:"
# The main font also keeps whole blocks, for names and numbers that are not in the locale file.
subset /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf "$out/DejaVuSans-Bold.ttf" --text-file="$work/main.txt" \
  --unicodes="U+0020-024F,U+0259,U+02BB-02BC,U+02C6-02DD,U+0300-036F,U+0370-03FF,U+0400-052F,U+1E00-1EFF,U+2000-206F,U+20A0-20CF,U+2100-214F,U+2190-21FF,U+2200-22FF,U+2500-25FF,U+2600-26FF,U+2700-27BF"
# Scripts the main font must not answer for: its Arabic and Hebrew are left out above, so these draw them.
subset /usr/share/fonts/truetype/noto/NotoSansArabic-Bold.ttf "$out/NotoSansArabic-Bold.ttf" --text-file="$work/all.txt" --unicodes="U+0600-06FF,U+FE70-FEFF,U+FB50-FDFF"
subset /usr/share/fonts/truetype/noto/NotoSansHebrew-Bold.ttf "$out/NotoSansHebrew-Bold.ttf" --text-file="$work/all.txt" --unicodes="U+0590-05FF,U+FB1D-FB4F"
subset /usr/share/fonts/truetype/noto/NotoSansThai-Bold.ttf "$out/NotoSansThai-Bold.ttf" --text-file="$work/all.txt" --unicodes="U+0E00-0E7F"
# One CJK font per writing tradition: Japanese, Korean, simplified and traditional Chinese draw the same
# character differently. Each keeps its own language's text and the kana and Hangul blocks; the Japanese one,
# asked first outside those languages, keeps every CJK character of every text.
i=0
for tag in JP:all KR:KO SC:ZH TC:ZT; do
  name=${tag%%:*}; code=${tag##*:}
  subset /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc "$out/NotoSansCJK$name-Bold.otf" --font-number=$i \
    --text-file="$work/$code.txt" --unicodes="$cjk"
  i=$((i + 1))
done
cp /usr/share/doc/fonts-noto-cjk/copyright "$out/LICENSE-NotoCJK.txt"
cp /usr/share/doc/fonts-noto-core/copyright "$out/LICENSE-Noto.txt"
