#!/usr/bin/env bash
# Draws the screenshot scenes through the window backend under Xvfb into artifacts/screenshots/.
# Fails when the program fails (an exception, an error logged, or a picture not written).
# SCREENSHOTS_USE_DISPLAY=1 draws on the current display instead of a private Xvfb server.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dll="$root/tests/Screenshots/bin/Release/net10.0/Screenshots.dll"
out="$root/artifacts/screenshots"
if [ ! -f "$dll" ]; then
  echo "screenshots: $dll is missing (build the solution first)" >&2
  exit 1
fi
mkdir -p "$out"
if [ -n "${DISPLAY:-}" ] && [ "${SCREENSHOTS_USE_DISPLAY:-0}" = "1" ]; then
  dotnet "$dll" "$out"
else
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$dll" "$out"
fi
echo "screenshots: written to $out"
