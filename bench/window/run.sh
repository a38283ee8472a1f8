#!/usr/bin/env bash
# The window benchmark: the game's window against a bare Raylib program drawing the same content,
# side by side on one virtual screen (Mesa's software renderer under Xvfb). Arguments go to the
# runner: --rounds N (default 3), --frames N timed frames a run (default 300).
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build -c Release bench/window/Tolvane.WindowBench -v quiet -nologo >/dev/null
# -noreset: a plain Xvfb starts over each time its last client leaves, so every program started after
# the previous one closed would first wait for that (about 30 ms of its first frame); a desktop
# session's server never does.
exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet bench/window/Tolvane.WindowBench/bin/Release/net10.0/Tolvane.WindowBench.dll "$@"
