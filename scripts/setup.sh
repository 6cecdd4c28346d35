# Shared set-up of run.sh and test.sh: installs what is missing, builds the native wrapper,
# the code and the content, each step skipped when its inputs are unchanged. Sourced, not run.

REPO="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
CONFIG="${CONFIG:-Debug}"

# Debian packages the program and its tests need.
APT_PACKAGES=(cmake g++ make rapidjson-dev valgrind xvfb xauth fonts-noto-cjk libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2)

# Each step's line says how far into the set-up it starts (the shell's own seconds), so a slow step shows in any log.
log() { printf '== %s [at %d s]\n' "$*" "$SECONDS" >&2; }

install_packages() {
    local missing=()
    for p in "${APT_PACKAGES[@]}"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    log "installing ${missing[*]}"
    local sudo=""
    [ "$(id -u)" -eq 0 ] || sudo="sudo"
    $sudo apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

# A step's stamp: a hash of the listed files' paths, sizes and modification times (bin/, obj/ and
# the test and benchmark results' folders left out), of extra words given after "--", and of this
# script. A step whose stamp in build/stamps matches what it would write now has nothing new to do
# and is skipped.
STAMPS="$REPO/build/stamps"

stamp_of() {
    local paths=() extra=()
    while [ $# -gt 0 ] && [ "$1" != "--" ]; do paths+=("$1"); shift; done
    [ $# -gt 0 ] && shift
    extra=("$@")
    {
        (cd "$REPO" && find "${paths[@]}" \( -name bin -o -name obj -o -name TestResults -o -name BenchmarkDotNet.Artifacts \) -prune -o -type f -printf '%p %s %T@\n' 2>/dev/null | LC_ALL=C sort)
        printf '%s\n' "${extra[@]}"
        sha256sum "$REPO/scripts/setup.sh"
    } | sha256sum | cut -d' ' -f1
}

# Whether step NAME's stamp is STAMP (and its output OUTPUT, when given, is there).
step_current() {
    local name="$1" stamp="$2" output="${3:-}"
    [ -n "$output" ] && [ ! -e "$output" ] && return 1
    [ -f "$STAMPS/$name" ] && [ "$(cat "$STAMPS/$name")" = "$stamp" ]
}

step_done() {
    mkdir -p "$STAMPS"
    printf '%s\n' "$2" >"$STAMPS/$1"
}

# Two set-ups of this checkout never run at once (two ./run.sh started together, or one beside
# ./test.sh): the second waits for the first, and then finds the first one's steps done. Held until
# setup_done.
SETUP_LOCK_FD=""
one_setup_at_a_time() {
    [ -n "$SETUP_LOCK_FD" ] && return 0
    mkdir -p "$REPO/build"
    exec {SETUP_LOCK_FD}>"$REPO/build/setup.lock"
    if ! flock -n "$SETUP_LOCK_FD"; then
        log "another set-up of this checkout is running: waiting for it"
        flock "$SETUP_LOCK_FD"
    fi
}

# A game that plays from this checkout's build (build/desktop, build/content, build/native) holds
# build/playing.lock shared for as long as it runs (run.sh takes it for the program it starts). A
# step about to replace those files first waits until no game plays from them: files replaced under
# a running program break it. Held until setup_done.
PLAYING_LOCK_FD=""
no_game_playing() {
    [ -n "$PLAYING_LOCK_FD" ] && return 0
    mkdir -p "$REPO/build"
    exec {PLAYING_LOCK_FD}>>"$REPO/build/playing.lock"
    if ! flock -n -x "$PLAYING_LOCK_FD"; then
        log "a game still plays from this checkout's build, which is to change: waiting until that game is closed"
        flock -x "$PLAYING_LOCK_FD"
    fi
}

# The set-up is over: its locks go.
setup_done() {
    if [ -n "$PLAYING_LOCK_FD" ]; then
        exec {PLAYING_LOCK_FD}>&-
        PLAYING_LOCK_FD=""
    fi
    if [ -n "$SETUP_LOCK_FD" ]; then
        exec {SETUP_LOCK_FD}>&-
        SETUP_LOCK_FD=""
    fi
}

# run.sh, before its program takes the script's place: the program plays from the build, so it holds
# the playing lock shared (the descriptor stays open in the program), taken before the set-up lets
# go, so no other set-up changes the build in between.
play_from_build() {
    if [ -n "$PLAYING_LOCK_FD" ]; then
        exec {PLAYING_LOCK_FD}>&-
        PLAYING_LOCK_FD=""
    fi
    local playing
    exec {playing}>>"$REPO/build/playing.lock"
    flock -s "$playing"
    setup_done
}

# The stamp of the .NET inputs every project shares.
dotnet_shared_inputs=(Directory.Build.props Directory.Packages.props global.json)
# What the program's build copies beside it (its templates and sounds): a change there is a change of the program.
program_content_inputs=(content/resources content/sound)

build_native() {
    local dir
    for dir in "$REPO"/native/*/; do
        [ -f "$dir/CMakeLists.txt" ] || continue
        local name stamp
        name="$(basename "$dir")"
        stamp="$(stamp_of "native/$name")"
        if step_current "native-$name" "$stamp" "$REPO/build/native-obj/$name/CMakeCache.txt"; then
            log "native: $name (up to date)"
            continue
        fi
        log "native: $name"
        no_game_playing
        cmake -S "$dir" -B "$REPO/build/native-obj/$name" -DCMAKE_BUILD_TYPE=Release \
            -DCMAKE_LIBRARY_OUTPUT_DIRECTORY="$REPO/build/native" >/dev/null
        cmake --build "$REPO/build/native-obj/$name" --parallel >/dev/null
        step_done "native-$name" "$stamp"
    done
}

# Runs the native self-tests (under valgrind where the project sets that up).
test_native() {
    local dir
    for dir in "$REPO"/build/native-obj/*/; do
        [ -f "$dir/CTestTestfile.cmake" ] || continue
        log "native tests: $(basename "$dir")"
        ctest --test-dir "$dir" --output-on-failure >&2
    done
}

# The whole solution (test.sh), skipped while its sources, project files and the native library are
# unchanged since its last build and every test assembly is there (a build with nothing to do still
# took 8 – 20 s: the restore and each project's up-to-date checks). The build itself skips what is
# up to date.
build_dotnet() {
    local stamp project name missing=""
    know_sdk_version
    stamp="$(stamp_of src tools tests bench game.slnx "${dotnet_shared_inputs[@]}" build/native -- "$CONFIG" "$SDK_VERSION")"
    # What the suite runs: each test assembly, the program the window tests start and the content builder.
    while read -r project; do
        name="$(basename "$project" .csproj)"
        [ -f "$REPO/tests/$name/bin/$CONFIG/net10.0/$name.dll" ] || missing="$name"
    done < <(grep -o 'tests/[^"]*\.csproj' "$REPO/game.slnx")
    [ -f "$REPO/src/Desktop/bin/$CONFIG/net10.0/Desktop.dll" ] || missing="Desktop"
    [ -f "$BUILDER" ] || missing="ContentBuilder"
    if [ -z "$missing" ] && step_current "solution-$CONFIG" "$stamp"; then
        log "dotnet build ($CONFIG, up to date)"
        return 0
    fi
    log "dotnet build ($CONFIG)"
    rm -f "$STAMPS/solution-$CONFIG"
    # The restore reads the project graph from the project files alone (a static graph) instead of
    # running each project's restore targets: the same assets files for the solution's 40 projects,
    # in 6 - 8 s against 19 s (a fresh clone at a load of 125).
    dotnet build "$REPO/game.slnx" -c "$CONFIG" -nologo -clp:ErrorsOnly -p:UseSharedCompilation=true -p:RestoreUseStaticGraphEvaluation=true
    step_done "solution-$CONFIG" "$stamp"
}

# The stamp of the code: our sources and project files, the shared props, the native library
# (and the paths of DESKTOP_EXTRA_INPUTS, set for the program's own build).
code_stamp() {
    stamp_of src tools/ContentBuilder "${dotnet_shared_inputs[@]}" build/native ${DESKTOP_EXTRA_INPUTS:-} -- "$@"
}

# The content builder of this configuration: it shares the engine and game assemblies that the
# solution's build (test.sh) or the program's build or publish (run.sh) made just before.
BUILDER="$REPO/tools/ContentBuilder/bin/$CONFIG/net10.0/ContentBuilder.dll"

# What the play builds of run.sh add to their dotnet commands (setup_play sets them for Release:
# PlayBuild, see Directory.Build.props).
PLAY_BUILD_ARGS=()

# The stamp of a restore: what it reads (the project files, the shared props, the SDK) and the
# assets file it wrote (ASSETS). Another restore of the same project (test.sh's Debug build, which
# restores the program without its runtime) rewrites that file, and the stamp then changes.
restore_stamp() {
    local assets="$1" projects
    shift
    mapfile -t projects < <(cd "$REPO" && find src tools -name '*.csproj' -not -path '*/bin/*' -not -path '*/obj/*' 2>/dev/null)
    stamp_of "${projects[@]}" "${dotnet_shared_inputs[@]}" "$assets" -- "$SDK_VERSION" "$@"
}

# The SDK's version, asked once a set-up (each ask starts the dotnet host).
SDK_VERSION=""
know_sdk_version() {
    [ -n "$SDK_VERSION" ] || SDK_VERSION="$(dotnet --version)"
}

# Runs a dotnet build or publish of PROJECT (with ARGS) under step NAME: without its package
# restore while the restore's inputs and the assets file it wrote are unchanged since that step's
# last success (the restore walks every project of the graph, a second or more of each build).
# Should the packages have gone meanwhile, it runs once more with the restore.
dotnet_step() {
    local name="$1" verb="$2" project="$3" assets
    shift 3
    know_sdk_version
    assets="$(dirname "$project")/obj/project.assets.json"
    if [ -f "$REPO/$assets" ] && step_current "restore-$name" "$(restore_stamp "$assets" "$name")"; then
        if dotnet "$verb" "$REPO/$project" --no-restore "$@"; then
            return 0
        fi
        log "dotnet $verb failed without a restore: again with one"
    fi
    rm -f "$STAMPS/restore-$name"
    dotnet "$verb" "$REPO/$project" "$@"
    step_done "restore-$name" "$(restore_stamp "$assets" "$name")"
}

# Builds project PROJECT (named NAME) in this configuration unless its code is unchanged since
# its last build and its OUTPUT is there.
build_project() {
    local name="$1" project="$2" output="$3" stamp
    stamp="$(code_stamp "$name" "$CONFIG" "${PLAY_BUILD_ARGS[@]}")"
    if step_current "$name-$CONFIG" "$stamp" "$output"; then
        log "$name ($CONFIG, up to date)"
        return 0
    fi
    log "dotnet build $name ($CONFIG)"
    dotnet_step "$name-$CONFIG" build "$project" -c "$CONFIG" -nologo -clp:ErrorsOnly -p:UseSharedCompilation=true "${PLAY_BUILD_ARGS[@]}"
    step_done "$name-$CONFIG" "$stamp"
}

# Only what playing needs (run.sh): the content builder, and the debug program for CONFIG=Debug.
build_content_builder() {
    build_project ContentBuilder tools/ContentBuilder/ContentBuilder.csproj "$BUILDER"
}

build_desktop() {
    DESKTOP_EXTRA_INPUTS="${program_content_inputs[*]}" build_project Desktop src/Desktop/Desktop.csproj "$REPO/src/Desktop/bin/$CONFIG/net10.0/Desktop.dll"
}

# The program as run.sh plays it: a release publish with ahead-of-time compiled code
# (build/desktop). The publish compiles the program itself; it runs only when the code changed.
publish_desktop() {
    local stamp
    stamp="$(stamp_of src "${program_content_inputs[@]}" "${dotnet_shared_inputs[@]}" build/native -- publish "${PLAY_BUILD_ARGS[@]}")"
    if step_current publish-desktop "$stamp" "$REPO/build/desktop/Desktop.dll"; then
        log "publish Desktop (up to date)"
        return 0
    fi
    log "dotnet publish Desktop (Release, ahead-of-time compiled)"
    no_game_playing
    rm -f "$STAMPS/publish-desktop"
    # A changed project file may change the compiled form (one composite image or an image per
    # assembly): the images of the other form, kept in obj/ and in build/desktop, then go, or the
    # runtime would load a mix of both and abort at start. So do they under a new SDK: its runtime
    # is in each image's version bubble, and an image compiled against another runtime must not stay;
    # and on another processor, since the images are compiled for the instruction sets of this one.
    local form
    know_sdk_version
    form="$(stamp_of src/Desktop/Desktop.csproj "${dotnet_shared_inputs[@]}" -- "$SDK_VERSION" "$(grep -m1 '^flags' /proc/cpuinfo 2>/dev/null)")"
    if ! step_current publish-form "$form"; then
        rm -rf "$REPO/build/desktop" "$REPO"/src/Desktop/obj/Release/net10.0/*/R2R
    fi
    dotnet_step publish-desktop publish src/Desktop/Desktop.csproj -c Release -o "$REPO/build/desktop" -nologo -clp:ErrorsOnly \
        -p:UseSharedCompilation=true "${PLAY_BUILD_ARGS[@]}"
    step_done publish-form "$form"
    step_done publish-desktop "$stamp"
}

# The delivered content, rebuilt when the content or the builder's code changed.
build_content() {
    local stamp
    stamp="$(stamp_of content -- "$(code_stamp ContentBuilder)")"
    if step_current content "$stamp" "$REPO/build/content"; then
        log "content (up to date)"
        return 0
    fi
    log "content"
    no_game_playing
    rm -f "$STAMPS/content"
    dotnet "$BUILDER" "$REPO/content" "$REPO/build/content"
    step_done content "$stamp"
}

# The warm-up list of a battle beside the published program (build/desktop/warm-up.txt): the types quest 1
# with its input loads, from its first frames to its result, recorded by the program itself. Its entries name this very build's assemblies,
# so it is recorded again after each publish (and each content build); a program without one, or with
# one of another build, runs as before. A recording that fails leaves no list and stops nothing.
record_warm_up() {
    local stamp list="$REPO/build/desktop/warm-up.txt" data
    stamp="$(stamp_of build/stamps/publish-desktop build/stamps/content -- warm-up)"
    if step_current warm-up "$stamp" "$list"; then
        log "warm-up list (up to date)"
        return 0
    fi
    log "warm-up list"
    rm -f "$STAMPS/warm-up" "$list"
    data="$(mktemp -d)"
    if (cd "$REPO" && dotnet "$REPO/build/desktop/Desktop.dll" --content "$REPO/build/content" --data "$data" --headless \
            --battle quest:1 --input "$REPO/content/inputs/quest1.txt" --frames 5400 --record-warm-up "$list.new" >/dev/null); then
        mv "$list.new" "$list"
        step_done warm-up "$stamp"
    else
        rm -f "$list.new"
        log "warm-up list not recorded: the program runs without it"
    fi
    rm -rf "$data"
}

# test.sh: everything, in Debug.
setup_all() {
    one_setup_at_a_time
    install_packages
    build_native
    require_native
    build_dotnet
    build_content
    setup_done
}

# test.sh --project: one test project and what it needs (the native library, the content builder and
# the content), in Debug.
setup_project() {
    local project="$1"
    one_setup_at_a_time
    install_packages
    build_native
    require_native
    build_content_builder
    build_content
    log "dotnet build $(basename "$project" .csproj) ($CONFIG)"
    dotnet build "$REPO/$project" -c "$CONFIG" -nologo -clp:ErrorsOnly -p:UseSharedCompilation=true
    setup_done
}

# The native libraries the program loads must be there once built: a test without them would fail
# late and far from the cause.
require_native() {
    local dir name
    for dir in "$REPO"/native/*/; do
        [ -f "$dir/CMakeLists.txt" ] || continue
        name="$(basename "$dir")"
        if ! ls "$REPO/build/native/lib$name".* >/dev/null 2>&1; then
            log "the native library $name was not built into build/native: see the cmake output above"
            exit 1
        fi
    done
}

# run.sh: only what playing needs. The program comes first (CONFIG=Release publishes it), so the
# content builder then finds the engine and the game built in its configuration. The Release
# builds leave the analyzers out (PlayBuild): they change no byte, and test.sh's builds run them.
setup_play() {
    one_setup_at_a_time
    install_packages
    build_native
    if [ "$CONFIG" = "Release" ]; then
        PLAY_BUILD_ARGS=(-p:PlayBuild=true)
        publish_desktop
    else
        build_desktop
    fi
    build_content_builder
    build_content
    [ "$CONFIG" = "Release" ] && record_warm_up
    return 0
}

# Runs a command with a display: the real one when there is one, else a virtual one.
with_display() {
    if [ -n "${DISPLAY:-}" ]; then
        "$@"
    else
        xvfb-run -a -s "-screen 0 1280x720x24" "$@"
    fi
}
