# Shared by ./play, bench/startup-memory and bench/headless-hour (sourced, not run): publishes the
# game in Release with its own code compiled ahead of time (ReadyToRun), so that a start spends far
# less time in the JIT.
# It runs on the installed shared runtime (not self-contained); the restore inside the publish
# fetches the runtime pack and the ahead-of-time compiler once, from NuGet.
# The game lands in out/play (ignored by git): run "$CUREFALL_GAME_DIR/Curefall.Desktop.dll".
CUREFALL_GAME_DIR="$repo/out/play"

# Publishes a project in Release, ahead-of-time compiled on the shared runtime, into a folder;
# quietly: prints the publish's own output (to stderr) and fails only when it fails.
publish_release() { # PROJECT FOLDER
    local output
    if ! output="$(dotnet publish "$1" -c Release \
        --use-current-runtime --self-contained false -p:PublishReadyToRun=true \
        -o "$2" --nologo -v quiet -clp:NoSummary 2>&1)"; then
        printf '%s\n' "$output" >&2
        return 1
    fi
}

publish_game() { publish_release "$repo/src/Curefall.Desktop/Curefall.Desktop.csproj" "$CUREFALL_GAME_DIR"; }

# The runtime settings of a run of the game, one NAME=value a line for env(1), from the game's
# arguments (./play and bench/headless-hour run the game with them). A headless run plays its
# frames as fast as it can, a game hour in a few seconds: with the runtime's default, every method
# called 30 times is compiled again, optimised, on the runtime's one background compiler, which then
# spends the whole run on methods that are barely used while the hot ones wait behind them; at 500
# calls the lukewarm ones keep their ahead-of-time code. (Headless hour, seed 1, 8 cores, median of
# 12 interleaved runs: 3.28 -> 2.46 s wall; a window run at 60 frames a second gains nothing from it.)
# Methods are counted from the first call on (no call-counting delay) and compiled with the profile
# of their first calls (tiered PGO), both off in the window's runtime settings: a headless run's
# busiest loops are a few methods called from the first frame on. Compiled code is written in place
# (no write-xor-execute double mapping of the code pages), which spares the compilers a remapping of
# every method they finish (headless hour, seed 1, 4 cores, medians of 5 interleaved runs: 1.91 ->
# 1.81 s wall).
# A value already in the environment is kept.
game_runtime_env() {
    local arg
    for arg in "$@"; do
        if [[ $arg == --headless ]]; then
            echo "DOTNET_TC_CallCountThreshold=${DOTNET_TC_CallCountThreshold:-500}"
            echo "DOTNET_TC_CallCountingDelayMs=${DOTNET_TC_CallCountingDelayMs:-0}"
            echo "DOTNET_TieredPGO=${DOTNET_TieredPGO:-1}"
            echo "DOTNET_EnableWriteXorExecute=${DOTNET_EnableWriteXorExecute:-0}"
            return
        fi
    done
}

# The bench's bare Raylib-cs window (bench/Curefall.BareWindow), published the same way as the game
# (Release, ahead-of-time compiled, on the shared runtime) into out/bare-window, so both start alike:
# run "$CUREFALL_BARE_WINDOW_DIR/Curefall.BareWindow.dll".
CUREFALL_BARE_WINDOW_DIR="$repo/out/bare-window"

publish_bare_window() { publish_release "$repo/bench/Curefall.BareWindow/Curefall.BareWindow.csproj" "$CUREFALL_BARE_WINDOW_DIR"; }
