# Shared set-up of run.sh and test.sh: installs what is missing, builds the native wrapper,
# the solution and the content. Sourced, not run.

REPO="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
CONFIG="${CONFIG:-Debug}"

# Debian packages the program and its tests need.
APT_PACKAGES=(cmake g++ make rapidjson-dev valgrind xvfb xauth fonts-noto-cjk libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2)

log() { printf '== %s\n' "$*" >&2; }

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

build_native() {
    local dir
    for dir in "$REPO"/native/*/; do
        [ -f "$dir/CMakeLists.txt" ] || continue
        local name
        name="$(basename "$dir")"
        log "native: $name"
        cmake -S "$dir" -B "$REPO/build/native-obj/$name" -DCMAKE_BUILD_TYPE=Release \
            -DCMAKE_LIBRARY_OUTPUT_DIRECTORY="$REPO/build/native" >/dev/null
        cmake --build "$REPO/build/native-obj/$name" --parallel >/dev/null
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

build_dotnet() {
    log "dotnet build ($CONFIG)"
    dotnet build "$REPO/game.slnx" -c "$CONFIG" -nologo -clp:ErrorsOnly -p:UseSharedCompilation=true
}

# The program as run.sh plays it: a release publish with ahead-of-time compiled code (build/desktop).
publish_desktop() {
    log "dotnet publish Desktop (Release, ahead-of-time compiled)"
    dotnet publish "$REPO/src/Desktop/Desktop.csproj" -c Release -o "$REPO/build/desktop" -nologo -clp:ErrorsOnly -p:UseSharedCompilation=true
}

build_content() {
    log "content"
    dotnet "$REPO/tools/ContentBuilder/bin/$CONFIG/net10.0/ContentBuilder.dll" "$REPO/content" "$REPO/build/content"
}

setup_all() {
    install_packages
    build_native
    build_dotnet
    build_content
}

# Runs a command with a display: the real one when there is one, else a virtual one.
with_display() {
    if [ -n "${DISPLAY:-}" ]; then
        "$@"
    else
        xvfb-run -a -s "-screen 0 1280x720x24" "$@"
    fi
}
