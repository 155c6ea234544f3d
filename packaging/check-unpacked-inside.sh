#!/usr/bin/env bash
# The part of check-unpacked.sh that runs inside its mount namespace (WORK, DEB_VERSION from there).
set -euo pipefail
root=$WORK/root
if [ "$(id -u)" = 0 ] && [ -n "$(readlink /proc/self/ns/mnt)" ]; then
  # Every place a .NET could be found, covered for this run only.
  for d in /usr/share/dotnet /usr/lib/dotnet /opt/dotnet "$HOME/.dotnet"; do
    [ -d "$d" ] && mount -t tmpfs tmpfs "$d" 2>/dev/null || true
  done
fi
export DOTNET_ROOT=$WORK/no-dotnet PATH=/usr/sbin:/usr/bin:/sbin:/bin
if command -v dotnet >/dev/null 2>&1 && dotnet --list-runtimes 2>/dev/null | grep -q .; then
  echo "check-unpacked: note: a .NET is still reachable ($(command -v dotnet))"
else
  echo "check-unpacked: no .NET reachable"
fi
launcher=$root/usr/games/velmora-bus
# Started outside any repository, so only the package's own content can be found.
cd "$WORK"
fail() { echo "check-unpacked: FAILED: $*" >&2; exit 1; }

version=$("$launcher" --version) || fail "--version exited $?"
echo "check-unpacked: --version: $version"
[[ $version == "$DEB_VERSION (commit "* ]] || fail "--version does not name $DEB_VERSION"

"$launcher" --check-content || fail "--check-content"

"$launcher" --headless --data-dir "$WORK/data" --scene 2 --mode 2 --level 1 --autopilot --until-result \
  --report "$WORK/report.json" 2>"$WORK/run.log" || { tail -20 "$WORK/run.log" >&2; fail "the autopilot run exited $?"; }
grep -q '"outcome": "complete"' "$WORK/report.json" || { cat "$WORK/report.json" >&2; fail "mode 2 level 1 was not completed"; }
echo "check-unpacked: autopilot on mode 2 level 1: complete"

# With the content gone: one line naming where it looked, exit 1.
if [ -e /usr/share/games/velmora-bus ]; then
  echo "check-unpacked: OK (the game is installed on this machine, so the no-content line was not tried)"
  exit 0
fi
mv "$root/usr/share/games/velmora-bus" "$WORK/content-aside"
set +e
"$launcher" --headless --frames 10 --data-dir "$WORK/data" 2>"$WORK/none.err"
code=$?
set -e
mv "$WORK/content-aside" "$root/usr/share/games/velmora-bus"
[ "$code" = 1 ] || fail "without content the exit code was $code, not 1"
[ "$(wc -l < "$WORK/none.err")" = 1 ] || { cat "$WORK/none.err" >&2; fail "without content stderr is not one line"; }
grep -q "looked in .*usr/lib/games/velmora-bus/content, /usr/share/games/velmora-bus" "$WORK/none.err" || fail "the line does not say where it looked"
echo "check-unpacked: without content: $(cat "$WORK/none.err")"
echo "check-unpacked: OK"
