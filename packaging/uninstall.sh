#!/usr/bin/env bash
# Removes what install.sh put in place for the current user. The player's progress, log and
# analytics (~/.local/share/tessera, or $XDG_DATA_HOME/tessera) are kept; the last line says where.
set -euo pipefail
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
bin="$HOME/.local/bin"
lib="$HOME/.local/lib/tessera"

# The command only if it is ours: a link into the installed program.
if [ -L "$bin/tessera" ] && [ "$(readlink "$bin/tessera")" = "$lib/Tessera" ]; then rm -f "$bin/tessera"; fi
rm -rf "$lib" "$lib.new"
rm -f "$data/applications/tessera.desktop" "$data/metainfo/com.tessera.blocks.metainfo.xml"
[ -d "$data/icons/hicolor" ] && find "$data/icons/hicolor" -path '*/apps/tessera.png' -delete

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
[ -d "$data/icons/hicolor" ] && touch "$data/icons/hicolor"

echo "Tessera is uninstalled. Your progress is still in $data/tessera (delete that folder to remove it too)."
