#!/usr/bin/env bash
# Builds the player downloads: self-contained, precompiled and trimmed builds that need no .NET on
# the player's machine, one archive each, in release/:
#   BrickKnight-VERSION-linux-x64.tar.gz   program, install.sh, menu entry and icon
#   BrickKnight-VERSION-win-x64.zip        program with its icon in the exe
#   BrickKnight-VERSION-osx-x64.tar.gz     BrickKnight.app
#   BrickKnight-VERSION-osx-arm64.tar.gz   BrickKnight.app
# Usage: tools/release.sh VERSION [RID...]   (VERSION must be the one Directory.Build.props sets)
set -euo pipefail
cd "$(dirname "$0")/.."

all_rids=(linux-x64 win-x64 osx-x64 osx-arm64)
if [ $# -lt 1 ]; then
  echo "usage: tools/release.sh VERSION [RID...]   (RIDs: ${all_rids[*]})" >&2
  exit 2
fi
version=$1
shift
set_version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -n 1)
# The archive's name, the app's Info.plist and --version must agree: the project file holds it.
if [ "$version" != "$set_version" ]; then
  echo "the project's version is \"$set_version\" (Directory.Build.props); change it there to release \"$version\"" >&2
  exit 2
fi
case "$version" in
  *[!0-9A-Za-z.+-]*|"") echo "a version is letters, digits and . + - only" >&2; exit 2 ;;
esac
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")
for rid in "${rids[@]}"; do
  case " ${all_rids[*]} " in *" $rid "*) ;; *) echo "unknown RID \"$rid\" (RIDs: ${all_rids[*]})" >&2; exit 2 ;; esac
done
command -v zip >/dev/null || { echo "zip is needed for the Windows archive (apt-get install zip)" >&2; exit 1; }

out=release
stage=$out/stage
mkdir -p "$out"

player_readme() { # os
  printf '砌塔骑士 (BrickKnight) %s\n\n' "$version"
  cat "packaging/player/$1.txt"
  printf '\n'
  cat packaging/player/common.txt
}

for rid in "${rids[@]}"; do
  name=BrickKnight-$version-$rid
  build=$stage/build-$rid
  rm -rf "$build" "${stage:?}/$name"
  echo "publishing $rid…"
  dotnet publish entry -c Release -r "$rid" -p:PlayerRelease=true -o "$build" -nologo -v q
  top=$stage/$name
  mkdir -p "$top"
  case "$rid" in
    linux-*)
      cp -a "$build"/. "$top"/
      cp packaging/linux/brickknight.desktop packaging/linux/install.sh "$top"/
      cp packaging/icons/knight-256.png "$top"/brickknight.png
      cp Resources/gameFont.LICENSE.txt "$top"/
      player_readme linux > "$top"/README.txt
      chmod +x "$top"/BrickKnight "$top"/install.sh
      archive=$out/$name.tar.gz
      tar -C "$stage" --owner=0 --group=0 --numeric-owner --sort=name -czf "$archive" "$name"
      ;;
    win-*)
      cp -a "$build"/. "$top"/
      cp Resources/gameFont.LICENSE.txt "$top"/
      player_readme windows | sed 's/$/\r/' > "$top"/README.txt
      archive=$out/$name.zip
      rm -f "$archive"
      (cd "$stage" && zip -qrX "../$name.zip" "$name")
      ;;
    osx-*)
      app=$top/BrickKnight.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      # The game's assets go where macOS keeps a bundle's resources; the program finds them there.
      cp -a "$build"/. "$app/MacOS"/
      rm -rf "$app/MacOS/Resources"
      cp -a "$build/Resources"/. "$app/Resources"/
      cp packaging/icons/knight.icns "$app/Resources"/
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      chmod +x "$app/MacOS/BrickKnight"
      cp Resources/gameFont.LICENSE.txt "$top"/
      player_readme macos > "$top"/README.txt
      archive=$out/$name.tar.gz
      tar -C "$stage" --owner=0 --group=0 --numeric-owner --sort=name -czf "$archive" "$name"
      ;;
  esac
  rm -rf "$build"
done

echo "archives:"
for rid in "${rids[@]}"; do
  for f in "$out/BrickKnight-$version-$rid".tar.gz "$out/BrickKnight-$version-$rid".zip; do
    if [ -f "$f" ]; then
      printf '  %-42s %6s MiB  (%s bytes)\n' "$(basename "$f")" \
        "$(awk -v b="$(stat -c %s "$f")" 'BEGIN { printf "%.1f", b / 1048576 }')" "$(stat -c %s "$f")"
    fi
  done
done
