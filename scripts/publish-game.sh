# Shared by ./play and bench/startup-memory (sourced, not run): publishes the game in Release with
# its own code compiled ahead of time (ReadyToRun), so that a start spends far less time in the JIT.
# It runs on the installed shared runtime (not self-contained); the restore inside the publish
# fetches the runtime pack and the ahead-of-time compiler once, from NuGet.
# The game lands in out/play (ignored by git): run "$CUREFALL_GAME_DIR/Curefall.Desktop.dll".
CUREFALL_GAME_DIR="$repo/out/play"

# Publishes quietly; prints the publish's own output (to stderr) and fails only when it fails.
publish_game() {
    local output
    if ! output="$(dotnet publish "$repo/src/Curefall.Desktop/Curefall.Desktop.csproj" -c Release \
        --use-current-runtime --self-contained false -p:PublishReadyToRun=true \
        -o "$CUREFALL_GAME_DIR" --nologo -v quiet -clp:NoSummary 2>&1)"; then
        printf '%s\n' "$output" >&2
        return 1
    fi
}
