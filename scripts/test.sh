#!/usr/bin/env bash
# Installs what the tests need, then runs every test project (window tests under a virtual display).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/install-deps.sh
dotnet build Greenkeeper.slnx -c Release
xvfb-run -a -s "-screen 0 1280x720x24" dotnet test Greenkeeper.slnx -c Release --no-build "$@"
