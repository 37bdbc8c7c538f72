#!/usr/bin/env bash
# Installs Quasmira for this user, under ~/.local: a self-contained build in ~/.local/lib/quasmira, the command
# ~/.local/bin/quasmira, the icon (drawn by the game from its ship) and the menu entry.
#   packaging/install.sh               build and install (needs the .NET 10 SDK)
#   packaging/install.sh --uninstall   remove it again (the save game and settings stay)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/quasmira
bin=$HOME/.local/bin
icon=$data/icons/hicolor/256x256/apps/quasmira.png
entry=$data/applications/quasmira.desktop

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib" "$bin/quasmira" "$icon" "$entry"
  echo "Quasmira removed; the save game and settings stay in $data/quasmira"
  exit 0
fi

dotnet publish "$root/src/Quasmira" -c Release -o "$lib.new" -nologo -v quiet
rm -rf "$lib"
mv "$lib.new" "$lib"
mkdir -p "$bin" "$(dirname "$icon")" "$(dirname "$entry")"
ln -sf "$lib/Quasmira" "$bin/quasmira"

# The icon needs a display; without one, a virtual display when xvfb-run is there, else the menu's generic icon.
"$lib/Quasmira" --icon "$icon" >/dev/null 2>&1 ||
  { command -v xvfb-run >/dev/null && xvfb-run -a "$lib/Quasmira" --icon "$icon" >/dev/null 2>&1; } ||
  echo "No display to draw the icon on; the menu shows a generic one"
sed -e "s|^Exec=.*|Exec=$lib/Quasmira|" -e "s|^Icon=.*|Icon=$( [ -f "$icon" ] && echo "$icon" || echo applications-games)|" \
  "$root/packaging/quasmira.desktop" >"$entry"
command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" 2>/dev/null || true
echo "Quasmira installed: start it from the menu (Games) or with $bin/quasmira"
