# Shared by ./play and ./test (sourced, not run): installs the Debian packages the game needs,
# only those that are missing, and runs apt-get update only when something must be installed.

# The Raylib build shipped with Raylib-cs links only libc and libm (see `ldd libraylib.so`); it opens
# the rest itself at run time (`strings libraylib.so`): libX11 and libGL/libGLX for the window
# (required), libXrandr, libXinerama, libXcursor and libXi for monitors, cursors and input, and
# libasound for sound. The font is used for the game's texts.
CUREFALL_RUNTIME_PACKAGES=(
    fonts-dejavu-core
    libgl1
    libx11-6
    libxrandr2
    libxinerama1
    libxcursor1
    libxi6
    "libasound2|libasound2t64"
)

# What the window tests need besides: a virtual X server, a tool that sends keys and clicks, and
# xdpyinfo/xwininfo to wait for the server and the window; and faketime, which sets the clock the
# executable sees for the tests at the calendar's ends; and redis-server, behind the board service
# that the world boards' tests start.
CUREFALL_TEST_PACKAGES=(
    xvfb
    xdotool
    x11-utils
    faketime
    redis-server
)

_curefall_installed() {
    dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q 'install ok installed'
}

# ensure_packages WANT...  where WANT is a package name or alternatives "a|b" (any one will do;
# the first one apt knows is installed).
ensure_packages() {
    if ! command -v dpkg-query >/dev/null 2>&1 || ! command -v apt-get >/dev/null 2>&1; then
        echo "Not a Debian-like system; make sure these are installed: $*" >&2
        return 0
    fi

    local want alternative found
    local -a missing=() alternatives=()
    for want in "$@"; do
        found=""
        IFS='|' read -r -a alternatives <<<"$want"
        for alternative in "${alternatives[@]}"; do
            if _curefall_installed "$alternative"; then found=1; break; fi
        done
        [[ -n "$found" ]] || missing+=("$want")
    done
    [[ ${#missing[@]} -gt 0 ]] || return 0

    local -a as_root=()
    if [[ "$(id -u)" -ne 0 ]]; then
        if command -v sudo >/dev/null 2>&1; then
            as_root=(sudo)
        else
            echo "These packages are missing and I am neither root nor able to use sudo:" >&2
            echo "  ${missing[*]//|/ or }" >&2
            echo "Install them with apt-get as root, then run this again." >&2
            return 1
        fi
    fi

    echo "Installing missing packages: ${missing[*]//|/ or }" >&2
    "${as_root[@]}" apt-get update -qq

    local -a chosen=()
    for want in "${missing[@]}"; do
        IFS='|' read -r -a alternatives <<<"$want"
        found="${alternatives[0]}"
        for alternative in "${alternatives[@]}"; do
            if apt-cache show "$alternative" >/dev/null 2>&1; then found="$alternative"; break; fi
        done
        chosen+=("$found")
    done
    "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${chosen[@]}"
}
