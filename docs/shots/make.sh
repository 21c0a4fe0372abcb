#!/usr/bin/env bash
# Makes the README's screenshots with the game itself: each script here, played in the window
# under a virtual display, leaves its last frame as a picture beside it.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Curbside -c Release -v quiet
for script in docs/shots/*.txt; do
  xvfb-run -a dotnet src/Curbside/bin/Release/net10.0/curbside.dll --script "$script" --screenshot "${script%.txt}.png" 2>/dev/null
done
