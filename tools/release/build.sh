#!/usr/bin/env bash
# The release: self-contained builds for linux-x64 and win-x64, an archive of each, and a Debian package.
#   tools/release/build.sh [OUT_DIR]        (default: release/ in the checkout, which git ignores)
# writes OUT_DIR/hideout-VERSION-linux-x64.tar.gz, OUT_DIR/hideout-VERSION-win-x64.zip and
# OUT_DIR/hideout_VERSION_amd64.deb, VERSION being the Version in src/Hideout/Hideout.csproj.
# Needs dotnet, tar, gzip, zip, strip (binutils) and dpkg-deb; checks the package with lintian when it is installed.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out=${1:-$root/release}
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$out/work
fail() { echo "build.sh: $*" >&2; exit 1; }
for tool in dotnet tar gzip zip strip dpkg-deb; do
  command -v "$tool" >/dev/null || fail "$tool is not installed"
done

version=$(dotnet msbuild "$root/src/Hideout/Hideout.csproj" -getProperty:Version)
[[ $version =~ ^[0-9]+(\.[0-9]+)+$ ]] || fail "the app's project file gives no plain version number (got \"$version\")"
# Archive entries and the package's files carry the last commit's time, so one commit builds the same bytes.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)}
stamp=@$SOURCE_DATE_EPOCH
stage=$work/stage
rm -rf "$stage" "$work/deb"
mkdir -p "$stage"

# Files a player's copy lists as plain files; the programs alone are executable.
normalise() {
  find "$1" -type d -exec chmod 755 {} +
  find "$1" -type f -exec chmod 644 {} +
  for program in Hideout createdump Hideout.exe createdump.exe; do
    [[ -e $1/$program ]] && chmod 755 "$1/$program"
  done
  return 0
}

# The player's README for one platform: $1 folder, $2 how to start, $3 where progress is kept, $4 the command.
player_readme() {
  local text
  text=$(<"$here/README-player.txt")
  text=${text//@VERSION@/$version}
  text=${text//@START@/$2}
  text=${text//@DATA@/$3}
  text=${text//@COMMAND@/$4}
  printf '%s\n' "$text" >"$1"
}

linux=hideout-$version-linux-x64
windows=hideout-$version-win-x64
"$here/publish.sh" linux-x64 "$stage/$linux" "$work/build"
"$here/publish.sh" win-x64 "$stage/$windows" "$work/build"
strip --strip-unneeded "$stage/$linux/libraylib.so"

linux_data='  ~/.local/share/Hideout   ($XDG_DATA_HOME/Hideout when XDG_DATA_HOME is set)'
player_readme "$stage/$linux/README.txt" \
  "Unpack the archive and run Hideout in its folder: ./Hideout in a terminal, or open it from the file
manager. It needs 64-bit Linux with an X11 desktop (or XWayland) and OpenGL, fontconfig, and a font
with the Persian letters such as DejaVu Sans (on Debian and Ubuntu: fonts-dejavu-core)." \
  "$linux_data" "./Hideout"
player_readme "$stage/$windows/README.txt" \
  "Unzip the archive and double-click Hideout.exe in its folder (64-bit Windows 10 or later). Keep the
folder's files together: the game reads its content folder beside Hideout.exe." \
  '  %LOCALAPPDATA%\Hideout   (for example C:\Users\you\AppData\Local\Hideout)' "Hideout.exe"
sed -i 's/$/\r/' "$stage/$windows/README.txt"
normalise "$stage/$linux"
normalise "$stage/$windows"
find "$stage" -exec touch -h -d "$stamp" {} +

rm -f "$out/$linux.tar.gz" "$out/$windows.zip"
tar --sort=name --mtime="$stamp" --owner=0 --group=0 --numeric-owner -C "$stage" -cf - "$linux" | gzip -9n >"$out/$linux.tar.gz"
(cd "$stage" && find "$windows" | LC_ALL=C sort | zip -q -X -9 "$out/$windows.zip" -@)

# ---- the Debian package: the game in /usr/lib/hideout, its content in /usr/share/hideout, hideout in /usr/bin ----
pkg=$work/deb
lib=$pkg/usr/lib/hideout
share=$pkg/usr/share
mkdir -p "$pkg/DEBIAN" "$pkg/usr/lib" "$pkg/usr/bin" "$pkg/usr/games" "$share/hideout" "$share/applications" "$share/doc/hideout" "$share/man/man6"
cp -a "$stage/$linux" "$lib"
rm "$lib/README.txt"
# Pictures and scenes are the same on every architecture, so they live under /usr/share; the game finds them beside it.
mv "$lib/content" "$share/hideout/content"
ln -s ../../share/hideout/content "$lib/content"
# Debian keeps games in /usr/games; /usr/bin has the command too, as root's PATH and other systems' lack /usr/games.
ln -s ../lib/hideout/Hideout "$pkg/usr/games/hideout"
ln -s ../games/hideout "$pkg/usr/bin/hideout"
install -m 644 "$here/hideout.desktop" "$share/applications/hideout.desktop"

# The icon is drawn by the scene generator's own painter: the hider that peeks from behind the menu's title.
dotnet run --project "$root/tools/Hideout.SceneGen" -c Release --artifacts-path "$work/build" -- --icons "$work/icons" >/dev/null
for icon in "$work"/icons/hideout-*.png; do
  size=${icon##*-}
  size=${size%.png}
  install -D -m 644 "$icon" "$share/icons/hicolor/${size}x${size}/apps/hideout.png"
done

# The manual's options are the game's own --help, so the two cannot drift apart.
options=$("$lib/Hideout" --help | awk '
  /^  -/ {
    line = substr($0, 3)
    split(line, parts, /   +/)
    option = parts[1]; text = substr(line, length(option) + 1); sub(/^ +/, "", text)
    gsub(/\\/, "\\e", option); gsub(/\\/, "\\e", text); gsub(/-/, "\\-", option); gsub(/-/, "\\-", text)
    printf ".TP\n.B %s\n%s\n", option, text
  }')
[[ -n $options ]] || fail "the game's --help listed no options"
manual=$(<"$here/hideout.6.in")
manual=${manual//@VERSION@/$version}
manual=${manual//@DATE@/$(date -u -d "$stamp" +%Y-%m-%d)}
manual=${manual//@OPTIONS@/$options}
printf '%s\n' "$manual" | gzip -9n >"$share/man/man6/hideout.6.gz"

install -m 644 "$here/copyright" "$share/doc/hideout/copyright"
install -D -m 644 "$here/lintian-overrides" "$share/lintian/overrides/hideout"
player_readme "$share/doc/hideout/README" \
  "Choose Hideout in the desktop's Games menu, or run hideout in a terminal." "$linux_data" "hideout"
printf 'hideout (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- Hideout developers <hideout@example.org>  %s\n' \
  "$version" "$version" "$(date -u -R -d "$stamp")" | gzip -9n >"$share/doc/hideout/changelog.gz"
normalise "$lib"
chmod 644 "$share/doc/hideout/"* "$share/man/man6/"*

# What raylib opens of X11 and OpenGL, the runtime's C and C++ libraries, ALSA for sound (PulseAudio and
# PipeWire serve it too), and fontconfig with a font that has the Persian letters.
depends="libc6, libgcc-s1, libstdc++6, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6, libgl1, libasound2, fontconfig, fonts-dejavu-core"
cat >"$pkg/DEBIAN/control" <<CONTROL
Package: hideout
Version: $version
Architecture: amd64
Maintainer: Hideout developers <hideout@example.org>
Installed-Size: $(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
Depends: $depends
Section: games
Priority: optional
Description: single-player 3D hide-and-seek game
 You are the seeker: walk your character through a level while a cone of
 vision sweeps ahead of it, and catch every computer-controlled hider that
 stands in the cone in clear sight before the countdown runs out. Wins earn
 coins and cups that unlock levels and characters. The texts on screen are
 Persian.
CONTROL
find "$pkg" -exec touch -h -d "$stamp" {} +
rm -f "$out/hideout_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$out/hideout_${version}_amd64.deb" >/dev/null

if command -v lintian >/dev/null; then
  lintian --fail-on error,warning "$out/hideout_${version}_amd64.deb"
else
  echo "build.sh: lintian is not installed; the package was not checked"
fi

ls -l "$out/$linux.tar.gz" "$out/$windows.zip" "$out/hideout_${version}_amd64.deb"
