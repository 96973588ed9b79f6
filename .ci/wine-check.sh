#!/usr/bin/env bash
# The Windows release build under Wine: it plays the tests' GamePlay route headless to a trace byte for byte
# the same as the Linux build's, replays the Linux build's recording of that run with exit code 0, and
# shows a window (one screenshot under Xvfb). Both builds are release/build.sh's. Installs Debian's wine when it is missing; where it cannot
# be installed at all the check is skipped with one warning line. About three minutes on a fresh machine.
set -uo pipefail
cd "$(dirname "$0")/.."

out="${WINE_CHECK_OUT:-artifacts/wine}"
rm -rf "$out" && mkdir -p "$out"
out=$(cd "$out" && pwd)
started=$SECONDS

skip() { echo "wine-check: warning: $*; the check under Wine was skipped"; exit 0; }
fail() { echo "wine-check: $*" >&2; exit 1; }
# Wine sees the Linux root as drive Z:.
winpath() { printf 'Z:%s' "$(realpath -m "$1" | sed 's|/|\\|g')"; }

# wine64 alone runs a 64-bit program: no i386 architecture is needed (wine only notes that wine32 is missing).
missing=()
command -v wine >/dev/null || missing+=(wine wine64)
command -v zip >/dev/null || missing+=(zip)
command -v unzip >/dev/null || missing+=(unzip)
if [ ${#missing[@]} -gt 0 ]; then
  export DEBIAN_FRONTEND=noninteractive
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  { $SUDO apt-get update -qq && $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}"; } >"$out/apt.log" 2>&1 \
    || skip "Debian's ${missing[*]} could not be installed (see $out/apt.log)"
  for tool in wine zip unzip; do
    command -v "$tool" >/dev/null || skip "installing Debian's ${missing[*]} gave no $tool command (see $out/apt.log)"
  done
fi

# The prefix lies outside the tree: its drive Z: links to /, which anything walking the tree would follow.
WINEPREFIX=$(mktemp -d "${TMPDIR:-/tmp}/pilgrim-wine.XXXXXX")
export WINEPREFIX WINEDEBUG=-all
trap 'wineserver -k >/dev/null 2>&1; rm -rf "$WINEPREFIX"' EXIT
# Wine 8 runs .NET's JIT only with W^X off.
export DOTNET_EnableWriteXorExecute=0

# The route as the tests play it, written while the release builds for Windows and Linux are made.
release/build.sh 0.0.0 win linux >"$out/publish.log" 2>&1 &
publisher=$!
PILGRIM_ROUTE_SCRIPT="$out/route.txt" dotnet test tests/Content.Tests --no-build --nologo -v quiet \
  --filter "FullyQualifiedName~DeterminismTests" >"$out/route.log" 2>&1 \
  || PILGRIM_ROUTE_SCRIPT="$out/route.txt" dotnet test tests/Content.Tests --nologo -v quiet \
    --filter "FullyQualifiedName~DeterminismTests" >"$out/route.log" 2>&1
wait "$publisher" || fail "the release builds could not be made (see $out/publish.log)"
[ -s "$out/route.txt" ] || fail "the tests wrote no GamePlay route (see $out/route.log)"
read -r seed frames < <(sed -nE '1s/^# the GamePlay route, seed ([0-9]+), ([0-9]+) frames$/\1 \2/p' "$out/route.txt")
[ -n "${frames:-}" ] || fail "the route file has no header line"
mkdir -p "$out/win" "$out/linux"
unzip -q -o dist/pilgrim-0.0.0-win-x64.zip -d "$out/win" && tar -xzf dist/pilgrim-0.0.0-linux-x64.tar.gz -C "$out/linux" \
  || fail "the release archives could not be unpacked"
exe="$out/win/pilgrim-0.0.0-win-x64/Pilgrim.exe"
linux="$out/linux/pilgrim-0.0.0/pilgrim"

# The first start makes the Wine prefix; it is timed apart from the game's runs.
# Without a display, so no prompt to install Mono or Gecko (which the game needs not) waits for a click.
env -u DISPLAY timeout 300 wine cmd /c exit >/dev/null 2>&1
timeout 60 wineserver -w >/dev/null 2>&1

mkdir -p "$out/data-linux" "$out/data-win"
PILGRIM_DATA_DIR="$out/data-linux" timeout 600 "$linux" --headless --scene GamePlay \
  --seed "$seed" --frames "$frames" --input "$out/route.txt" --trace "$out/linux.jsonl" >"$out/linux.log" 2>&1 \
  || fail "the Linux build's run of the route failed: $(tail -n 1 "$out/linux.log")"
PILGRIM_DATA_DIR="$(winpath "$out/data-win")" timeout 600 wine "$exe" --headless --scene GamePlay \
  --seed "$seed" --frames "$frames" --input "$(winpath "$out/route.txt")" --trace "$(winpath "$out/win.jsonl")" >"$out/win.log" 2>&1 \
  || fail "the Windows build's run of the route failed under Wine: $(tail -n 1 "$out/win.log")"
# A crash under Wine can end with exit code 0 (its debugger reports it): the trace must be whole.
[ "$(wc -l <"$out/win.jsonl" 2>/dev/null || echo 0)" -eq "$frames" ] \
  || fail "the Windows build's run of the route wrote no whole trace under Wine: $(grep -m 1 . "$out/win.log")"
if ! cmp -s "$out/linux.jsonl" "$out/win.jsonl"; then
  differing=$(diff "$out/linux.jsonl" "$out/win.jsonl" | grep -c '^<')
  first=$(cmp "$out/linux.jsonl" "$out/win.jsonl" | sed -nE 's/.* line ([0-9]+).*/\1/p')
  fail "the Windows build's trace of the route differs from Linux's: $differing of $frames frames, the first at frame $((first - 1))"
fi
rm -f "$out/linux.jsonl" "$out/win.jsonl"

recording=$(ls "$out/data-linux/replays/"*.pgrun 2>/dev/null | head -n 1)
[ -n "$recording" ] || fail "the Linux build's run left no recording"
PILGRIM_DATA_DIR="$(winpath "$out/data-replay")" timeout 600 wine "$exe" --headless --replay "$(winpath "$recording")" >"$out/replay.log" 2>&1 \
  || fail "the Windows build does not replay the Linux recording: $(tail -n 1 "$out/replay.log")"
! grep -q "Unhandled exception" "$out/replay.log" || fail "the Windows build crashed replaying the Linux recording: $(grep -m 1 . "$out/replay.log")"

shot="$out/window.png"
# Wine's desktop belongs to the server the headless runs started without a display: let it end first.
timeout 60 wineserver -w >/dev/null 2>&1
PILGRIM_DATA_DIR="$(winpath "$out/data-window")" timeout 600 xvfb-run -a -s "-screen 0 1920x1080x24" \
  wine "$exe" --scene GamePlay --frames 150 --screenshot 140 "$(winpath "$shot")" >"$out/window.log" 2>&1 \
  || fail "the Windows build's window run failed under Wine (see $out/window.log)"
[ -s "$shot" ] || fail "the Windows build's window left no screenshot"
if command -v python3 >/dev/null; then
  python3 .ci/screenshot_check.py "$shot" >"$out/shot-check.log" 2>&1 || fail "the Windows build's screenshot is blank: $(tail -n 1 "$out/shot-check.log")"
fi
echo "wine-check: the route's $frames frames trace the same on Windows (Wine) and Linux, the Linux recording replays, a window was shot ($shot), in $((SECONDS - started)) s"
