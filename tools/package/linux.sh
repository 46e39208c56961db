#!/usr/bin/env bash
# Makes the package a Linux player installs: fruvo-<version>-linux-x64.tar.gz, holding the self-contained game
# (lib/fruvo, with the `Fruvo` executable), the `fruvo` command (bin/), the menu entry and the hicolor icons
# (share/), laid out as a prefix such as ~/.local, and install.sh to put them there.
# Usage: tools/package/linux.sh [OUT_DIR]   (default: artifacts/package); prints the tarball's path last.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-$root/artifacts/package}
rid=linux-x64
version=$(dotnet msbuild "$root/src/Fruvo.Desktop/Fruvo.Desktop.csproj" -getProperty:Version)
name=fruvo-$version-$rid
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
top=$stage/$name

dotnet publish "$root/src/Fruvo.Desktop/Fruvo.Desktop.csproj" -c Release -r "$rid" -o "$top/lib/fruvo" --nologo -v quiet >&2
mkdir -p "$top/bin"
ln -s ../lib/fruvo/Fruvo "$top/bin/fruvo"
install -D -m 644 "$root/tools/package/fruvo.desktop" "$top/share/applications/fruvo.desktop"
dotnet run --project "$root/tools/Fruvo.ContentGen/Fruvo.ContentGen.csproj" -c Release -- --icons "$top/share/icons/hicolor" >&2
install -m 755 "$root/tools/package/install.sh" "$top/install.sh"

if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate "$top/share/applications/fruvo.desktop"
else
  echo "desktop-file-validate is not installed (desktop-file-utils): the menu entry was not checked" >&2
fi

# The same sources give the same archive: names sorted, no owner, every time stamp the last commit's.
stamp=$(git -C "$root" log -1 --format=%ct 2>/dev/null || echo 0)
mkdir -p "$out"
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -C "$stage" -cf - "$name" | gzip -n -9 > "$out/$name.tar.gz"
echo "$out/$name.tar.gz"
