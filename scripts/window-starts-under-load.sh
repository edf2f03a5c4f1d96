#!/usr/bin/env bash
# Starts the game's window again and again while every core is kept busy, and checks that each
# start draws its first frame. A busy machine (CI running tests, a build in the background) is
# where a start-up race shows; this is the check that it does not.
#
#   scripts/window-starts-under-load.sh [STARTS]     (default 30; exit 0 when every start drew)
#
# The game runs on an Xvfb server of its own with no other client, the way the window tests and
# xvfb-run start it, so the server resets whenever the game disconnects. Needs Xvfb and xdpyinfo
# (./test installs them). Set CUREFALL_BUILD=Release to use the Release build.
set -uo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
starts="${1:-30}"
config="${CUREFALL_BUILD:-Debug}"
game="$repo/src/Curefall.Desktop/bin/$config/net10.0/Curefall.Desktop.dll"

if ! dotnet build "$repo/src/Curefall.Desktop/Curefall.Desktop.csproj" -c "$config" --nologo -v quiet -clp:NoSummary >/dev/null; then
    echo "The build failed; run dotnet build to see why." >&2
    exit 1
fi
for tool in Xvfb xdpyinfo; do
    command -v "$tool" >/dev/null || { echo "$tool is not installed (./test installs it)" >&2; exit 1; }
done

work="$(mktemp -d)"
busy=()
xvfb_pid=""
cleanup() {
    local pid
    for pid in "${busy[@]}"; do kill "$pid" 2>/dev/null; done
    [[ -n "$xvfb_pid" ]] && kill "$xvfb_pid" 2>/dev/null
    wait 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT

# A display number picked by Xvfb itself, so this never collides with another server.
exec 3> >(cat >"$work/display")
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 2>"$work/xvfb.log" &
xvfb_pid=$!
exec 3>&-
for _ in $(seq 100); do [[ -s "$work/display" ]] && break; sleep 0.1; done
display=":$(tr -d '[:space:]' <"$work/display")"
if [[ "$display" == ":" ]] || ! DISPLAY="$display" xdpyinfo >/dev/null 2>&1; then
    echo "Xvfb did not start" >&2
    exit 1
fi

cores="$(nproc)"
for _ in $(seq "$cores"); do
    ( while :; do :; done ) &
    busy+=("$!")
done
echo "Window starts on $display with $cores busy loops: $starts starts"

drawn=0
failed=0
for n in $(seq "$starts"); do
    log="$work/start-$n.log"
    DISPLAY="$display" timeout 120 dotnet "$game" --data-dir "$work/data-$n" --frames 2 >"$log" 2>&1
    code=$?
    if [[ $code -eq 0 ]] && grep -q "First frame drawn after" "$log"; then
        drawn=$((drawn + 1))
        printf '  start %2d: first frame (%s)\n' "$n" "$(grep -o 'First frame drawn after [0-9]* ms' "$log" | head -1 | grep -o '[0-9]* ms')"
    else
        failed=$((failed + 1))
        case $code in
            124) why="timed out" ;;
            13[0-9]|14[0-9]) why="killed by signal $((code - 128))" ;;
            *) why="exit code $code" ;;
        esac
        echo "  start $n: NO FIRST FRAME, $why; its last lines:"
        tail -n 8 "$log" | sed 's/^/      /'
    fi
done

echo "$drawn of $starts starts drew their first frame"
[[ $failed -eq 0 ]]
