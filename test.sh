#!/usr/bin/env bash
# Runs every test project of the solution and ends with one line: "N passed, N failed".
# Installs Xvfb when it is missing (the end-to-end tests open a real window on it).
set -u
cd "$(dirname "$0")"

# The window tests need an X server and a software OpenGL driver.
window_pkgs="xvfb x11-utils libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1"
missing=""
if command -v dpkg >/dev/null 2>&1; then
  for p in $window_pkgs; do dpkg -s "$p" >/dev/null 2>&1 || missing="$missing $p"; done
elif ! command -v Xvfb >/dev/null 2>&1; then
  missing="$window_pkgs"
fi
if [ -n "$missing" ]; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing:$missing"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends $missing >/dev/null) \
      || echo "warning: could not install$missing; window tests will fail"
  else
    echo "warning: missing$missing and cannot install here; window tests will fail"
  fi
fi

# Our own X server when none is given. Numbers from :160 up keep clear of servers others start by hand;
# one is ours only when the lock file names our process and the display answers. -noreset keeps the
# server up between the window tests (by default it resets whenever its last client leaves).
xvfb_pid=""
lock_holder() { tr -d ' \n' 2>/dev/null < "/tmp/.X$1-lock"; }
start_xvfb() {
  local n deadline xlog
  xlog=$(mktemp)
  for n in $(seq 160 199); do
    if [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; then continue; fi
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp -noreset >"$xlog" 2>&1 &
    xvfb_pid=$!
    deadline=$((SECONDS + 60))
    while kill -0 "$xvfb_pid" 2>/dev/null && [ "$SECONDS" -lt "$deadline" ]; do
      if [ "$(lock_holder "$n")" = "$xvfb_pid" ] && timeout 10 xdpyinfo -display ":$n" >/dev/null 2>&1; then
        export DISPLAY=":$n"
        echo "Xvfb answers on :$n"
        rm -f "$xlog"
        return 0
      fi
      sleep 0.2
    done
    if kill -0 "$xvfb_pid" 2>/dev/null; then
      echo "error: Xvfb on :$n did not answer within 60 s; window tests will fail"
      kill "$xvfb_pid"
    else
      wait "$xvfb_pid"
      # Another server took the number at the same moment: try the next one.
      if [ -n "$(lock_holder "$n")" ]; then xvfb_pid=""; continue; fi
      echo "error: Xvfb on :$n stopped before it answered; window tests will fail"
    fi
    sed 's/^/  Xvfb: /' "$xlog"
    break
  done
  [ -z "$xvfb_pid" ] && echo "error: no free X display number in :160-:199; window tests will fail"
  xvfb_pid=""
  rm -f "$xlog"
  return 1
}
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; }
trap cleanup EXIT
trap 'exit 130' INT TERM HUP
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then start_xvfb; fi

# No sound card on CI machines: point ALSA at a null device so audio stays silent.
export ALSA_CONFIG_PATH="$PWD/tests/alsa-null.conf"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

log=$(mktemp)
dotnet test Bubbles.sln -c Release 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

passed=0; failed=0
while read -r f p; do
  passed=$((passed + p)); failed=$((failed + f))
done < <(grep -E '(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+' "$log" \
          | sed -E 's/.*Failed: +([0-9]+), +Passed: +([0-9]+).*/\1 \2/')
rm -f "$log"

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
