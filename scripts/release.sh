#!/usr/bin/env bash
# Publishes a self-contained Linux x64 build of the game into one folder that runs without .NET installed:
# the runtime, the game ahead-of-time compiled (ReadyToRun), raylib, the fonts and the assets.
# Usage: scripts/release.sh [OUTPUT_FOLDER]   (default: release/greenkeeper-linux-x64)
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-release/greenkeeper-linux-x64}"
rm -rf "$out"
# Invariant globalization: no ICU library needed on the player's machine (the game writes its numbers in one
# fixed culture); no profile-guided tiering (it slows the first frames down for gains a short session never sees);
# English resources only; no symbols or XML docs in the folder.
dotnet publish src/Greenkeeper.Desktop/Greenkeeper.Desktop.csproj -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:TieredPGO=false -p:InvariantGlobalization=true -p:PredefinedCulturesOnly=false \
  -p:SatelliteResourceLanguages=en -p:DebugType=none -p:GenerateDocumentationFile=false \
  -o "$out" --nologo -v quiet
test -x "$out/Greenkeeper" && test -f "$out/libraylib.so" && test -f "$out/assets/fonts/DejaVuSans-Bold.ttf"
echo "$out: $(du -sh "$out" | cut -f1), start it with $out/Greenkeeper"
