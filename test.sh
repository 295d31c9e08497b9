#!/usr/bin/env bash
# Runs every test. Window tests need a display: under a desktop session they use a hidden window,
# elsewhere this runs them inside a virtual screen when xvfb-run is installed, and they skip otherwise.
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet test ParkHeist.slnx "$@"
fi
exec dotnet test ParkHeist.slnx "$@"
