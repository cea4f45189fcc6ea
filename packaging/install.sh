#!/usr/bin/env bash
# Installs Tessera for the current user from a published folder (packaging/publish.sh):
#   the program in ~/.local/lib/tessera, the command ~/.local/bin/tessera, the menu entry in
#   ~/.local/share/applications, the icons in ~/.local/share/icons/hicolor and the AppStream
#   metadata in ~/.local/share/metainfo. Installing again replaces the program; progress is kept.
#
#   ./install.sh                 (from the published folder)
#   packaging/install.sh [FOLDER] (from the source tree; default dist/tessera)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
if [ -n "${1:-}" ]; then src="$(cd "$1" && pwd)"
elif [ -x "$here/Tessera" ]; then src="$here"
else src="$(cd "$here/.." && pwd)/dist/tessera"; fi
if [ ! -x "$src/Tessera" ] || [ ! -f "$src/libraylib.so" ]; then
    echo "No published Tessera in $src: run packaging/publish.sh first." >&2
    exit 1
fi

data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
bin="$HOME/.local/bin"
lib="$HOME/.local/lib/tessera"
apps="$data/applications"
icons="$data/icons/hicolor"
metainfo="$data/metainfo"

# The program: copied beside, then swapped in, so a failed copy leaves the old one working.
mkdir -p "$(dirname "$lib")" "$bin" "$apps" "$icons" "$metainfo"
rm -rf "$lib.new"
cp -R "$src" "$lib.new"
rm -f "$lib.new/install.sh" "$lib.new/uninstall.sh" "$lib.new/tessera.desktop" "$lib.new/tessera.metainfo.xml"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sfn "$lib/Tessera" "$bin/tessera"

# The icons are drawn by the game itself, at every size of the icon theme.
"$lib/Tessera" --write-icons "$icons" >/dev/null

# The menu entry runs the installed command by its full path: ~/.local/bin is not on every
# desktop session's PATH.
exec_path="$bin/tessera"
case "$exec_path" in
    *[\"\`\$\\]*) exec_line="Exec=tessera" ;;  # characters a desktop entry would need escaped twice
    *) exec_line="Exec=\"$exec_path\"" ;;
esac
while IFS= read -r line; do
    case "$line" in Exec=*) printf '%s\n' "$exec_line" ;; *) printf '%s\n' "$line" ;; esac
done < "$src/tessera.desktop" > "$apps/tessera.desktop"
cp "$src/tessera.metainfo.xml" "$metainfo/com.tessera.blocks.metainfo.xml"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
# No icon cache of our own in the user's theme folder (it would hide icons other programs add
# later); a newer folder time is what tells the desktop to look again.
touch "$icons"

echo "Tessera is installed: start it from the desktop's menu (Games), or run: tessera"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works anyway, or run $bin/tessera)" ;; esac
ldconfig="$(command -v ldconfig || echo /sbin/ldconfig)"
if [ -x "$ldconfig" ] && ! "$ldconfig" -p 2>/dev/null | grep -q 'libicuuc\.so'; then
    echo "Warning: the ICU library (Debian and Ubuntu: libicu72 or newer) was not found; Tessera needs it." >&2
fi
