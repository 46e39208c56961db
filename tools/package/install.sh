#!/bin/sh
# Installs Fruvo for this user: the game in PREFIX/lib/fruvo, the command PREFIX/bin/fruvo, the menu entry and
# the icons under PREFIX/share. PREFIX is ~/.local unless --prefix DIR is given.
#   ./install.sh [--prefix DIR]     install, or update an earlier install
#   ./install.sh --uninstall [--prefix DIR]
# Saves stay where the game keeps them (~/.local/share/fruvo), installed or not.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix="${HOME:?HOME is not set}/.local"
action=install
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) prefix=${2:?--prefix needs a folder}; shift 2 ;;
    --uninstall) action=uninstall; shift ;;
    *) echo "usage: $0 [--prefix DIR] [--uninstall]" >&2; exit 2 ;;
  esac
done
case "$prefix" in /*) ;; *) prefix=$(pwd)/$prefix ;; esac
apps=$prefix/share/applications
icons=$prefix/share/icons/hicolor

refresh() {
  # Menus and icon caches notice the change at once where their tools are installed, else at the next login.
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/index.theme" ]; then gtk-update-icon-cache -q "$icons" || true; fi
  touch "$icons" 2>/dev/null || true
}

if [ "$action" = uninstall ]; then
  rm -rf "$prefix/lib/fruvo"
  [ -L "$prefix/bin/fruvo" ] && rm -f "$prefix/bin/fruvo"
  rm -f "$apps/fruvo.desktop"
  for icon in "$icons"/*/apps/fruvo.png; do [ -e "$icon" ] && rm -f "$icon"; done
  refresh
  printf 'Fruvo is uninstalled from %s; the saves in ~/.local/share/fruvo are kept.\n' "$prefix"
  exit 0
fi

# The new game goes in beside the old one and takes its place in one step, so a failed copy leaves the old one.
mkdir -p "$prefix/lib" "$prefix/bin" "$apps"
rm -rf "$prefix/lib/.fruvo-new"
cp -R "$here/lib/fruvo" "$prefix/lib/.fruvo-new"
rm -rf "$prefix/lib/fruvo"
mv "$prefix/lib/.fruvo-new" "$prefix/lib/fruvo"
ln -sf ../lib/fruvo/Fruvo "$prefix/bin/fruvo"
(cd "$here/share/icons/hicolor" && find . -name fruvo.png) | while read -r icon; do
  mkdir -p "$(dirname "$icons/$icon")"
  cp "$here/share/icons/hicolor/$icon" "$icons/$icon"
done

# The menu runs the game by its full path: a new ~/.local/bin is on the session's PATH only from the next login.
# Inside the entry's quotes, \ " ` $ are escaped, and each backslash is doubled once more as the file's strings are.
exe=$(printf '%s' "$prefix/lib/fruvo/Fruvo" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
replacement=$(printf '%s' "$exe" | sed -e 's/[|&\\]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$replacement\"|" "$here/share/applications/fruvo.desktop" > "$apps/fruvo.desktop"
chmod 644 "$apps/fruvo.desktop"
refresh
printf "%s is installed in %s: find it among the menu's games, or run %s/bin/fruvo.\n" "$("$prefix/lib/fruvo/Fruvo" --version)" "$prefix" "$prefix"
