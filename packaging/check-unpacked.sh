#!/usr/bin/env bash
# Unpacks a built package into a temporary root and plays it from there with this machine's .NET hidden:
# --version, --check-content, the autopilot through mode 2 level 1, and the one line when no content is found.
# Usage: packaging/check-unpacked.sh velmora-bus_<version>_amd64.deb
set -euo pipefail
deb=$(readlink -f "$1")
here=$(cd "$(dirname "$0")" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dpkg-deb -x "$deb" "$work/root"

hide=()
if unshare -m true 2>/dev/null; then
  hide=(unshare -m)
else
  echo "check-unpacked: no mount namespace here; .NET stays visible, DOTNET_ROOT still points nowhere" >&2
fi
WORK=$work DEB_VERSION=$(dpkg-deb -f "$deb" Version) "${hide[@]}" bash "$here/check-unpacked-inside.sh"
