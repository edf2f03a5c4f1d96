#!/usr/bin/env bash
# Builds the players' packages with ./package and uses them as a player would. The Debian package
# is installed with apt, played (the version, a headless minute of the bot, a window under a virtual
# X server), upgraded, and purged; then nothing of it may be left but the player's save and
# settings. The Linux archive gets the same in a temporary folder, with add-to-menu and its
# undoing. The Windows archive's executable must be a 64-bit Windows program with the icon, beside
# Raylib's DLL, and plays its minute under Wine when Wine runs it at all. Every run of the game is
# made with a fresh home folder, Debian's default PATH for a user and, where a mount namespace can
# be had, the installed .NET hidden: the packages must bring their own runtime.
#
# Needs root (or sudo) for apt. The pictures and logs stay in out/packages/test/ for a look.
# An installed curefall package that this test did not install is left alone (and its part skipped).
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# shellcheck source=scripts/ensure-packages.sh
source "$repo/scripts/ensure-packages.sh"

# Debian's own checkers of menu entries and AppStream files, the Windows resource tools, Wine for
# the Windows build, and (with the runtime list) what the window run needs.
ensure_packages "${CUREFALL_RUNTIME_PACKAGES[@]}" "${CUREFALL_TEST_PACKAGES[@]}" desktop-file-utils appstream icoutils file unzip wine wine64

as_root=()
if [[ "$(id -u)" -ne 0 ]]; then
    if sudo -n true 2>/dev/null; then as_root=(sudo -n); else
        echo "test-packages: the Debian package needs root or sudo to install; skipped." >&2
        exit 0
    fi
fi

results="$repo/out/packages/test"
rm -rf "$results"
mkdir -p "$results"
scratch="$(mktemp -d /tmp/curefall-packages.XXXXXX)"
xvfb_pid=""
cleanup() {
    [[ -n "$xvfb_pid" ]] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$scratch"
}
trap cleanup EXIT

passed=0
failed=0
ok() { passed=$((passed + 1)); printf '  ok    %s\n' "$*"; }
bad() { failed=$((failed + 1)); printf '  FAIL  %s\n' "$*"; }
check() { # DESCRIPTION COMMAND...: ok when the command succeeds
    local what="$1"
    shift
    if "$@"; then ok "$what"; else bad "$what"; fi
}

echo "== ./package"
[[ -n "${CUREFALL_PACKAGES_BUILT:-}" ]] || "$repo/package"
version="$(dotnet msbuild "$repo/src/Curefall.Desktop/Curefall.Desktop.csproj" -getProperty:Version -nologo)"
deb="$repo/out/packages/curefall_${version}_amd64.deb"
tarball="$repo/out/packages/curefall-$version-linux-x64.tar.gz"
zipfile="$repo/out/packages/curefall-$version-win-x64.zip"
for f in "$deb" "$tarball" "$zipfile"; do check "built $(basename "$f")" test -s "$f"; done

# The player's surroundings: Debian's PATH for a user, which has /usr/games, and no .NET anywhere
# the game could find one.
player_path="/usr/local/bin:/usr/bin:/bin:/usr/games"
dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
hide=()
hidden=("$dotnet_root")
[[ -d /etc/dotnet ]] && hidden+=(/etc/dotnet)
# shellcheck disable=SC2016
if "${as_root[@]}" unshare --mount --propagation private true 2>/dev/null; then
    hide=("${as_root[@]}" /usr/bin/unshare --mount --propagation private /bin/sh -c \
        'for d in $CUREFALL_HIDE; do mount -t tmpfs none "$d" || exit 99; done; exec "$@"' sh)
else
    # Without a mount namespace the installed .NET stays on disk; the PATH then holds only /usr/games.
    echo "  (no mount namespace here: .NET is only kept off the PATH)"
    player_path="/usr/games"
    hidden=()
fi
player() { # HOME COMMAND...: runs a command as the player, in HOME
    local home="$1"
    shift
    env -i HOME="$home" PATH="$player_path" LANG=C.UTF-8 ${DISPLAY:+DISPLAY="$DISPLAY"} \
        CUREFALL_HIDE="${hidden[*]}" "${hide[@]}" "$@"
}

# A virtual screen for the window runs.
for display in $(seq 140 199); do [[ -e "/tmp/.X$display-lock" ]] || break; done
Xvfb ":$display" -screen 0 1280x1024x24 -nolisten tcp >"$results/xvfb.log" 2>&1 &
xvfb_pid=$!
export DISPLAY=":$display"
for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done

# The report of a run: the errors it logged.
report_errors() { python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["errors"]["count"])' "$1" 2>/dev/null || echo "no report"; }

# A PNG that shows something: many colours, neither blank nor a single flat field.
png_has_picture() {
    python3 - "$1" <<'EOF'
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n"
pos, idat = 8, b""
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IHDR": width, height, depth, colour = struct.unpack(">IIBB", body[:10])
    if kind == b"IDAT": idat += body
    pos += 12 + length
channels = {2: 3, 6: 4}[colour]
raw, stride, rows, prev = zlib.decompress(idat), width * channels, [], bytearray(width * channels)
for y in range(height):
    f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - channels] if i >= channels else 0
        b, c = prev[i], prev[i - channels] if i >= channels else 0
        p = a + b - c
        pred = [0, a, b, (a + b) // 2, a if abs(p - a) <= abs(p - b) and abs(p - a) <= abs(p - c) else (b if abs(p - b) <= abs(p - c) else c)][f]
        line[i] = (line[i] + pred) & 255
    rows.append(bytes(line)); prev = line
colours = {row[x:x + 3] for row in rows[::7] for x in range(0, stride, channels * 7)}
sys.exit(0 if len(colours) > 200 else 1)
EOF
}

# Plays what COMMAND starts, as the player in HOME: --version, a headless minute of the bot, and a
# window under Xvfb (its icon and class checked while it is up, a picture kept as NAME.png).
play_checks() {
    local name="$1" home="$2"
    shift 2
    local out
    out="$(player "$home" "$@" --version 2>&1 || true)"
    check "$name: --version says 'Curefall $version' (got '$out')" test "$out" = "Curefall $version"
    # shellcheck disable=SC2016
    check "$name: no .NET to be found: none on the PATH, the installed one hidden (${hidden[*]:-not hidden})" \
        player "$home" /bin/sh -c '! command -v dotnet >/dev/null 2>&1 && for d in $CUREFALL_HIDE; do [ -z "$(ls -A "$d")" ] || exit 1; done'
    player "$home" "$@" --headless --autoplay --seed 1 --seconds 60 --report "$scratch/$name-minute.json" \
        >"$results/$name-minute.log" 2>&1 || true
    check "$name: a headless minute of the bot ends with 0 errors ($(report_errors "$scratch/$name-minute.json"))" \
        test "$(report_errors "$scratch/$name-minute.json")" = 0
    check "$name: the save and the settings are in the player's folders" \
        test -s "$home/.local/share/curefall/playData.vorn" -a -s "$home/.config/curefall/settings.json"

    player "$home" "$@" --autoplay --scene Game --seconds 8 --screenshot "$results/$name.png" --at-frame 300 \
        --report "$scratch/$name-window.json" >"$results/$name-window.log" 2>&1 &
    local game=$! window="" props=""
    for _ in $(seq 100); do
        window="$(xdotool search --onlyvisible --name '^Curefall$' 2>/dev/null | head -n 1 || true)"
        [[ -n "$window" ]] && break
        sleep 0.1
    done
    if [[ -n "$window" ]]; then
        props="$(xprop -id "$window" WM_CLASS 2>/dev/null || true)"
        xprop -id "$window" -notype 32c _NET_WM_ICON 2>/dev/null | python3 -c '
import sys
text = sys.stdin.read().split("=", 1)[1].replace("\n", "")
values = [int(v) for v in text.split(",")]
i, sizes = 0, []
while i + 1 < len(values):
    sizes.append(values[i]); i += 2 + values[i] * values[i + 1]
print(" ".join(map(str, sizes)))' >"$scratch/$name-icons.txt" 2>/dev/null || true
    fi
    local code=0
    wait "$game" || code=$?
    check "$name: the window opened and closed by itself (exit $code)" test "$code" = 0 -a -n "$window"
    check "$name: the window's class is Curefall, as the menu entry expects ($props)" \
        grep -q '"Curefall", "Curefall"' <<<"$props"
    check "$name: the window carries the icon at 16, 32, 48 and 64 pixels ($(cat "$scratch/$name-icons.txt" 2>/dev/null))" \
        test "$(cat "$scratch/$name-icons.txt" 2>/dev/null)" = "16 32 48 64"
    check "$name: the window run logged 0 errors ($(report_errors "$scratch/$name-window.json"))" \
        test "$(report_errors "$scratch/$name-window.json")" = 0
    check "$name: the window's picture shows the game ($results/$name.png)" png_has_picture "$results/$name.png"
}

files_in() { (cd "$1" && find . -type f | sort); }

echo "== the menu entry and the metadata"
unpacked="$scratch/deb-contents"
dpkg-deb -x "$deb" "$unpacked"
check "desktop-file-validate passes on the package's menu entry" \
    desktop-file-validate "$unpacked/usr/share/applications/com.curefall.game.desktop"
check "appstreamcli validate passes on the metainfo" \
    appstreamcli validate --no-net --pedantic "$unpacked/usr/share/metainfo/com.curefall.game.metainfo.xml"
check "the metainfo's release is $version" \
    grep -q "<release version=\"$version\"" "$unpacked/usr/share/metainfo/com.curefall.game.metainfo.xml"
for size in 16 24 32 48 64 128 256 512; do
    icon="$unpacked/usr/share/icons/hicolor/${size}x${size}/apps/com.curefall.game.png"
    check "the ${size}px icon is a ${size}x${size} PNG" grep -q "PNG image data, $size x $size" <<<"$(file "$icon")"
done

echo "== the Debian package"
# One test at a time installs and removes the package on a machine.
exec 9>/tmp/curefall-package-test.lock
flock 9
if dpkg-query -W -f='${Status}' curefall 2>/dev/null | grep -q 'install ok installed'; then
    echo "  curefall is already installed on this machine and is not this test's: the Debian package's part is skipped."
else
    home="$scratch/deb-home"
    mkdir -p "$home"
    # The folders the package shares with the system, there before it came (/opt, /usr/share/...).
    (cd "$unpacked" && find . -mindepth 1 -type d | cut -c2-) | while IFS= read -r dir; do
        if [[ -d "$dir" ]]; then printf '%s\n' "$dir"; fi
    done >"$scratch/deb-shared-folders.txt"
    apt_install() { "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt install -y -qq -o DPkg::Lock::Timeout=300 "$1" >>"$results/apt.log" 2>&1; }
    check "apt installs ./$(basename "$deb")" apt_install "$deb"
    check "dpkg says curefall $version is installed" \
        test "$(dpkg-query -W -f='${Status} ${Version}' curefall 2>/dev/null)" = "install ok installed $version"
    dpkg -L curefall >"$scratch/deb-files.txt"
    check "curefall is on the player's PATH at /usr/games/curefall" \
        test "$(player "$home" /bin/sh -c 'command -v curefall')" = /usr/games/curefall
    play_checks deb "$home" curefall

    # An upgrade: the same files under a higher version, as the next release would come.
    save="$home/.local/share/curefall/playData.vorn"
    save_sum="$(sha256sum "$save" | cut -d' ' -f1)"
    settings_sum="$(sha256sum "$home/.config/curefall/settings.json" | cut -d' ' -f1)"
    next="$scratch/next"
    dpkg-deb -R "$deb" "$next"
    sed -i "s/^Version: .*/Version: $version+next/" "$next/DEBIAN/control"
    dpkg-deb --root-owner-group -Znone --build "$next" "$scratch/curefall_${version}+next_amd64.deb" >/dev/null
    check "apt upgrades to curefall $version+next" apt_install "$scratch/curefall_${version}+next_amd64.deb"
    check "the upgrade left the save and the settings as they were" \
        test "$(sha256sum "$save" | cut -d' ' -f1) $(sha256sum "$home/.config/curefall/settings.json" | cut -d' ' -f1)" = "$save_sum $settings_sum"
    log_lines="$(wc -l <"$home/.local/share/curefall/curefall.log")"
    player "$home" curefall --headless --autoplay --seed 2 --seconds 20 --report "$scratch/upgraded.json" >/dev/null 2>&1 || true
    tail -n +"$((log_lines + 1))" "$home/.local/share/curefall/curefall.log" >"$results/deb-upgraded.log"
    check "after the upgrade the game reads the older save and settings (no fresh start, 0 errors)" \
        sh -c "! grep -q -e 'Save file not found' -e 'GOT NEW GUID' -e 'could not be read' -e 'corrupt' '$results/deb-upgraded.log' && test '$(report_errors "$scratch/upgraded.json")' = 0"

    save_sum="$(sha256sum "$save" | cut -d' ' -f1)"
    files_in "$home" >"$scratch/home-before-purge.txt"
    apt_purge() { "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt purge -y -qq -o DPkg::Lock::Timeout=300 curefall >>"$results/apt.log" 2>&1; }
    check "apt purges curefall" apt_purge
    left=()
    while IFS= read -r path; do
        [[ $path != /. ]] && [[ -e "$path" || -L "$path" ]] || continue
        # A folder may stay when it was there before the package, or another package has it too.
        if [[ -d "$path" && ! -L "$path" ]]; then
            grep -qxF "$path" "$scratch/deb-shared-folders.txt" && continue
            dpkg-query -S "$path" >/dev/null 2>&1 && continue
        fi
        left+=("$path")
    done <"$scratch/deb-files.txt"
    check "nothing of the package is left (${left[*]:-nothing})" test "${#left[@]}" = 0
    check "dpkg no longer knows curefall" sh -c "! dpkg-query -W -f='\${Status}' curefall 2>/dev/null | grep -q installed"
    check "the player's save is untouched by the removal" test "$(sha256sum "$save" | cut -d' ' -f1)" = "$save_sum"
    check "the player's data and settings folders are as they were" \
        test "$(files_in "$home" | md5sum)" = "$(md5sum <"$scratch/home-before-purge.txt")"
fi

echo "== the Linux archive"
home="$scratch/archive-home"
games="$scratch/My Games"
mkdir -p "$home" "$games"
tar -C "$games" -xzf "$tarball"
folder="$games/curefall-$version-linux-x64"
check "the archive unpacks into curefall-$version-linux-x64 with its launcher" test -x "$folder/curefall"
play_checks archive "$home" "$folder/curefall"
files_in "$home" >"$scratch/home-before-menu.txt"
player "$home" "$folder/add-to-menu" >/dev/null
entry="$home/.local/share/applications/com.curefall.game.desktop"
check "add-to-menu writes a menu entry that desktop-file-validate passes" desktop-file-validate "$entry"
check "the entry starts the game from the unpacked folder" grep -qxF "Exec=\"$folder/curefall\"" "$entry"
check "add-to-menu puts the icons into the player's hicolor theme" \
    test -s "$home/.local/share/icons/hicolor/512x512/apps/com.curefall.game.png" -a -s "$home/.local/share/icons/hicolor/16x16/apps/com.curefall.game.png"
player "$home" "$folder/add-to-menu" --remove >/dev/null
rm -rf "$folder"
check "add-to-menu --remove and deleting the folder leave only the player's data" \
    test "$(files_in "$home" | md5sum)" = "$(md5sum <"$scratch/home-before-menu.txt")"
check "... which still holds the save and the settings" \
    test -s "$home/.local/share/curefall/playData.vorn" -a -s "$home/.config/curefall/settings.json"

echo "== the Windows archive"
windows="$scratch/windows"
mkdir -p "$windows"
unzip -q "$zipfile" -d "$windows"
exe="$windows/curefall-$version-win-x64/Curefall.exe"
check "Curefall.exe is a 64-bit Windows program without a console ($(file -b "$exe"))" \
    grep -q "PE32+ executable (GUI) x86-64" <<<"$(file -b "$exe")"
check "Raylib's DLL is beside it" grep -q "PE32+ executable (DLL)" <<<"$(file -b "$windows/curefall-$version-win-x64/raylib.dll" 2>/dev/null)"
wrestool -x --type=14 "$exe" >"$scratch/group.ico" 2>/dev/null || true
icons="$(icotool -l "$scratch/group.ico" 2>/dev/null | grep -o -- '--width=[0-9]*' | cut -d= -f2 | sort -n | tr '\n' ' ')"
check "the executable carries the icon at 16 to 256 pixels ($icons)" test "$icons" = "16 24 32 48 64 128 256 "
if command -v wine >/dev/null 2>&1; then
    export WINEPREFIX="$scratch/wine" WINEDEBUG=-all
    # Wine cannot give .NET the doubly mapped code pages of its write-xor-execute protection;
    # without it the runtime starts there (Windows itself keeps it on).
    export DOTNET_EnableWriteXorExecute=0
    wine_version="$(timeout 120 wine "$exe" --version 2>/dev/null | tr -d '\r' || true)"
    if [[ "$wine_version" == "Curefall $version" ]]; then
        ok "Wine runs Curefall.exe --version ($(wine --version 2>/dev/null))"
        timeout 300 wine "$exe" --headless --autoplay --seed 1 --seconds 60 --data-dir 'Z:'"${scratch//\//\\}"'\wine-data' \
            --report 'Z:'"${scratch//\//\\}"'\wine-minute.json' >"$results/wine-minute.log" 2>&1 || true
        check "under Wine a headless minute of the bot ends with 0 errors ($(report_errors "$scratch/wine-minute.json"))" \
            test "$(report_errors "$scratch/wine-minute.json")" = 0
    else
        echo "  note  Wine ($(wine --version 2>/dev/null || echo '?')) does not run Curefall.exe here ('$wine_version'); its headless minute is not tried"
    fi
    wineserver -k 2>/dev/null || true
fi

echo "== sizes"
for f in "$tarball" "$deb" "$zipfile"; do
    awk -v name="$(basename "$f")" -v bytes="$(stat -c %s "$f")" 'BEGIN { printf "  %-36s %6.1f MB\n", name, bytes / 1000000 }'
done
echo "Package checks: $passed ok, $failed failing."
[[ $failed -eq 0 ]]
