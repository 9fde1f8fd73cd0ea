#!/usr/bin/env bash
# Installs what the window needs, then starts the game. Extra arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/install-deps.sh
exec dotnet run --project src/Greenkeeper.Desktop -c Release -- "$@"
