#!/usr/bin/env bash
# Mutation testing for one source file or folder: Stryker.NET changes the code in small ways (a < for a <=, a
# removed call, a flipped condition) and runs the tests that cover it; a change no test notices is a survivor.
#   ./mutate.sh src/Engine/Storage/PreferenceStore.cs
#   ./mutate.sh src/Game/player/nozzle/                      a folder: every .cs file under it
#   ./mutate.sh src/Game/core/manager/GameManager.cs tests/GameCore.Tests tests/Game.Tests
# The test projects default to those that cover the code's folder (below); name them after the source to choose.
# docs/testing.md says how to read the report. Not part of CI: a run takes minutes.
set -euo pipefail
cd "$(dirname "$0")"

if [ $# -lt 1 ] || [ ! -e "$1" ]; then
  echo "usage: ./mutate.sh <source file or folder under src/> [test project folder...]" >&2
  exit 2
fi
target=$(realpath --relative-to=. "$1")
shift

case "$target" in
  src/Engine.Graphics/*) project=src/Engine.Graphics/Engine.Graphics.csproj; tests=(tests/Graphics.Tests) ;;
  src/Engine/*)          project=src/Engine/Engine.csproj; tests=(tests/Engine.Tests) ;;
  src/App/*)             project=src/App/App.csproj; tests=(tests/App.Tests) ;;
  src/Game/player/*)     project=src/Game/Game.csproj; tests=(tests/Vacuum.Tests) ;;
  src/Game/level/*|src/Game/enemies/*|src/Game/boss/*)
                         project=src/Game/Game.csproj; tests=(tests/Levels.Tests) ;;
  src/Game/core/*|src/Game/endlevel/*|src/Game/skins/*)
                         project=src/Game/Game.csproj; tests=(tests/GameCore.Tests tests/Game.Tests) ;;
  src/Game/services/*|src/Game/platform/*|src/Game/devtools/*)
                         project=src/Game/Game.csproj; tests=(tests/Game.Tests) ;;
  src/Game/toolkit/*|src/Game/locale/*)
                         project=src/Game/Game.csproj; tests=(tests/GameToolkit.Tests) ;;
  *) echo "mutate.sh: '$target' is not under a source project in src/" >&2; exit 2 ;;
esac
[ $# -gt 0 ] && tests=("$@")

# Stryker names files relative to the project folder.
projdir=$(dirname "$project")
rel=$(realpath --relative-to="$projdir" "$target")
if [ -d "$target" ]; then pattern="**/$rel/**/*.cs"; else pattern="**/$rel"; fi

dotnet tool restore >/dev/null
# Stryker compiles against what the last restore found: make it current (new packages, a fresh checkout).
for t in "${tests[@]}"; do dotnet build "$t" -c Release --nologo -v quiet >/dev/null; done
args=()
for t in "${tests[@]}"; do args+=(--test-project "$(realpath "$(ls "$t"/*.csproj)")"); done
out="$PWD/out/mutation/$(echo "$target" | tr '/' '_')"
rm -rf "$out"
mkdir -p "$out"
(cd "$projdir" && dotnet stryker --project "$(basename "$project")" "${args[@]}" \
  --mutate "$pattern" --configuration Release --reporter json --reporter progress --reporter cleartext \
  --output "$out" --concurrency "${MUTATE_CONCURRENCY:-4}" --break-at 0)

report=$(ls "$out"/reports/mutation-report.json 2>/dev/null | head -1)
if [ -n "$report" ]; then
  echo
  echo "Survivors (file:line  mutator  replacement):"
  python3 - "$report" <<'PY'
import json, sys
data = json.load(open(sys.argv[1]))
n = 0
for path, f in sorted(data["files"].items()):
    for m in f["mutants"]:
        if m["status"] in ("Survived", "NoCoverage"):
            n += 1
            line = m["location"]["start"]["line"]
            print(f'{path.split("/src/")[-1]}:{line}  {m["status"]:<10} {m["mutatorName"]:<28} {m.get("replacement","")[:70]!r}')
print(f"{n} survivors")
PY
fi
