#!/usr/bin/env bash
# Builds the player downloads: a self-contained, trimmed VortexRun for each runtime identifier, packed with its
# content, fonts and a player's README as out/release/vortex-run-<version>-<rid>.tar.gz (.zip for Windows).
#   ./release.sh                      linux-x64, win-x64 and osx-arm64
#   ./release.sh linux-x64            just one
set -euo pipefail
cd "$(dirname "$0")"

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|linux-arm64|win-x64|osx-arm64|osx-x64) ;;
    *) echo "release.sh: unknown runtime '$rid' (linux-x64, linux-arm64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
done

version=$(dotnet msbuild src/Game/Game.csproj -getProperty:InformationalVersion -p:Configuration=Release)
# The build date inside the executable is the last commit's, so the same sources give the same archive.
if [ -z "${SOURCE_DATE_EPOCH:-}" ] && git rev-parse --git-dir >/dev/null 2>&1; then
  SOURCE_DATE_EPOCH=$(git log -1 --format=%ct)
fi
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(date +%s)}"

out="$PWD/out/release"
mkdir -p "$out"

for rid in "${rids[@]}"; do
  name="vortex-run-$version-$rid"
  stage="$out/stage/$name"
  rm -rf "$stage"
  echo "== $name"
  # Only the .NET libraries are trimmed (see Directory.Build.props); the stack traces of a crash report keep
  # their line numbers through the embedded symbols.
  dotnet publish src/App/App.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishTrimmed=true -p:DebugType=embedded \
    -o "$stage" --nologo -v quiet
  rm -f "$stage"/*.pdb
  cp packaging/README.txt "$stage/README.txt"
  if [[ "$rid" == linux-* ]]; then
    cp packaging/linux/vortex-run.desktop packaging/linux/install-desktop-entry.sh "$stage/"
    cp src/Game/content/sprites/icon/vortex-run.png "$stage/vortex-run.png"
  fi
  for need in content Fonts/LICENSE-DejaVu.txt Fonts/LICENSE-Noto.txt Fonts/LICENSE-NotoCJK.txt README.txt; do
    [ -e "$stage/$need" ] || { echo "release.sh: $name lacks $need" >&2; exit 1; }
  done
  if [[ "$rid" == win-* ]]; then
    rm -f "$out/$name.zip"
    (cd "$out/stage" && python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", ".", sys.argv[2])' "$out/$name" "$name")
    echo "   $out/$name.zip"
  else
    tar -C "$out/stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
      -czf "$out/$name.tar.gz" "$name"
    echo "   $out/$name.tar.gz"
  fi
done
