#!/usr/bin/env bash
# Installs the system libraries the window and the window tests need (Debian/Ubuntu).
# Skips apt when everything is already there, so repeat runs are quick.
set -euo pipefail
pkgs=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2)
missing=()
for p in "${pkgs[@]}"; do
  # Newer Ubuntu ships the sound library as libasound2t64, with libasound2 only a virtual name.
  if [ "$p" = libasound2 ] && dpkg -s libasound2t64 >/dev/null 2>&1; then continue; fi
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  # apt refuses to install a virtual package by name: ask for the real one where it exists.
  if apt-cache show libasound2t64 >/dev/null 2>&1; then
    for i in "${!missing[@]}"; do [ "${missing[$i]}" = libasound2 ] && missing[$i]=libasound2t64; done
  fi
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${missing[@]}" >/dev/null
fi
command -v dotnet >/dev/null || { echo "The .NET 10 SDK is needed: https://dotnet.microsoft.com/download" >&2; exit 1; }
