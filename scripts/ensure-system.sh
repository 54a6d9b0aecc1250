#!/usr/bin/env bash
# Installs, when missing and when we may (root with apt-get), what the window and its tests need:
# Xvfb for a display without a screen, Mesa for OpenGL, and the DejaVu fonts for the UI.
# Sourced by ./play and ./test; never fails the caller when it cannot install.

kerbflip_missing_packages() {
    local missing=()
    command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
    [ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || missing+=(fonts-dejavu-core)
    ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || missing+=(libgl1 libglx-mesa0 libgl1-mesa-dri)
    ldconfig -p 2>/dev/null | grep -q 'libX11.so.6' || missing+=(libx11-6)
    ldconfig -p 2>/dev/null | grep -q 'libXrandr.so.2' || missing+=(libxrandr2 libxinerama1 libxcursor1 libxi6)
    echo "${missing[@]}"
}

kerbflip_ensure_system() {
    local missing
    missing=$(kerbflip_missing_packages)
    [ -z "$missing" ] && return 0
    if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
        echo "Installing system packages: $missing" >&2
        export DEBIAN_FRONTEND=noninteractive
        apt-get update -qq >/dev/null 2>&1 || true
        # shellcheck disable=SC2086
        apt-get install -y -qq --no-install-recommends $missing >/dev/null 2>&1 || echo "Could not install: $missing" >&2
    else
        echo "Missing system packages (install them with your package manager): $missing" >&2
    fi
}

kerbflip_ensure_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1; then
        echo "The .NET 10 SDK is needed (dotnet on PATH)." >&2
        exit 1
    fi
}
