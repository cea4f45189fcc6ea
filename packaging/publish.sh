#!/usr/bin/env bash
# Builds Tessera for installing: one folder with the native executable, libraylib.so, the font and
# the files install.sh needs, which runs on a machine without .NET.
#
#   packaging/publish.sh [OUTPUT_FOLDER]        (default: dist/tessera)
#
# The executable is compiled ahead of time (Native AOT), which needs a C toolchain (clang, or gcc)
# and zlib's development files. Where they are missing and apt-get can be used (as root, or through
# sudo), they are installed; otherwise the folder gets a self-contained build instead, which carries
# the .NET runtime with it (larger, slower to start, the same game). TESSERA_PUBLISH=self-contained
# asks for that build directly.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$root/dist/tessera}"

case "$(uname -m)" in
    x86_64|amd64) rid=linux-x64 ;;
    *) echo "Tessera's Raylib library is built for x86-64 Linux only, not for $(uname -m)." >&2; exit 1 ;;
esac

compiler() {
    local c
    for c in clang $(compgen -c clang- 2>/dev/null | grep -E '^clang-[0-9]+$' | sort -t- -k2 -rn) gcc; do
        if command -v "$c" >/dev/null 2>&1; then echo "$c"; return 0; fi
    done
    return 1
}

has_zlib() {
    echo 'int main(void) { return 0; }' | "$1" -x c - -lz -o /dev/null >/dev/null 2>&1
}

install_toolchain() {
    command -v apt-get >/dev/null 2>&1 || return 1
    local sudo=""
    if [ "$(id -u)" -ne 0 ]; then
        command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null || return 1
        sudo="sudo -n"
    fi
    echo "Installing clang and zlib1g-dev for the native build..." >&2
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends clang zlib1g-dev >/dev/null
}

mode="${TESSERA_PUBLISH:-aot}"
cc=""
if [ "$mode" = aot ]; then
    if ! cc="$(compiler)" || ! has_zlib "$cc"; then
        if install_toolchain && cc="$(compiler)" && has_zlib "$cc"; then :; else
            echo "No C toolchain with zlib for the native build (apt-get install clang zlib1g-dev); publishing a self-contained build instead." >&2
            mode=self-contained
        fi
    fi
fi

rm -rf "$out"
common=(-c Release -r "$rid" -o "$out" -p:DebugType=none -p:GenerateDocumentationFile=false)
if [ "$mode" = aot ]; then
    echo "Publishing a native build with $cc into $out" >&2
    extra=()
    [ "$cc" != clang ] && extra+=("-p:CppCompilerAndLinker=$cc")
    dotnet publish "$root/src/Tessera.Desktop" "${common[@]}" -p:PublishAot=true "${extra[@]}"
else
    echo "Publishing a self-contained build into $out" >&2
    dotnet publish "$root/src/Tessera.Desktop" "${common[@]}" --self-contained -p:PublishTrimmed=true
fi

# Nothing for debugging; the files that install the folder.
find "$out" -maxdepth 1 \( -name '*.dbg' -o -name '*.pdb' -o -name '*.xml' \) -delete
for f in install.sh uninstall.sh tessera.desktop tessera.metainfo.xml; do cp "$root/packaging/$f" "$out/"; done
chmod +x "$out/Tessera" "$out/install.sh" "$out/uninstall.sh"
echo "$mode" > "$out/build-kind"
echo "Published ($mode): $(du -sh "$out" | cut -f1) in $out" >&2
