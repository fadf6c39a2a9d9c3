#!/usr/bin/env bash
# Publishes the game self-contained for one platform into a folder: the executable, the .NET runtime, raylib's
# native library for that platform and content/ beside them, nothing else.
#   tools/release/publish.sh linux-x64|win-x64 OUT_DIR [WORK_DIR]
# WORK_DIR holds the build's own bin/obj (default: release/work/build), so a release never touches the
# checkout's bin/ and obj/ that dotnet build and dotnet test use.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
rid=${1:?platform: linux-x64 or win-x64}
out=${2:?output folder}
work=${3:-$root/release/work/build}

case $rid in
  linux-x64) native=libraylib.so exe=Hideout ;;
  win-x64) native=raylib.dll exe=Hideout.exe ;;
  *) echo "publish.sh: unknown platform $rid (linux-x64 or win-x64)" >&2; exit 2 ;;
esac

# Only an earlier copy of the game is replaced; any other folder given by mistake is left alone.
if [[ -e $out && -n $(ls -A "$out") && ! -e $out/Hideout.runtimeconfig.json ]]; then
  echo "publish.sh: $out is not empty and holds no published game; give a new or an earlier output folder" >&2
  exit 2
fi
rm -rf "$out"
# ReadyToRun: the game's and its libraries' code is compiled ahead, so the first frame does not wait for the JIT.
# No trimming: the scenes name their components by type, and the loader finds them by reflection.
# Symbols are embedded in the assemblies (stack traces in a player's log keep their line numbers); the
# documentation files are for developers.
dotnet publish "$root/src/Hideout/Hideout.csproj" -c Release -r "$rid" --self-contained \
  --artifacts-path "$work" -o "$out" -nodeReuse:false \
  -p:PublishReadyToRun=true -p:DebugType=embedded \
  -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
  -p:SatelliteResourceLanguages=en

# What a player's copy cannot do without.
for need in "$exe" "$native" Hideout.dll Hideout.Game.dll content/scenes.json; do
  [[ -e "$out/$need" ]] || { echo "publish.sh: $rid output lacks $need" >&2; exit 1; }
done
stray=$(cd "$out" && find . \( -name '*.pdb' -o -name '*.xml' -o -name '*.md' \) -print)
[[ -z $stray ]] || { echo "publish.sh: $rid output holds files a player does not need: $stray" >&2; exit 1; }
