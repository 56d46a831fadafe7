#!/usr/bin/env bash
# Makes the players' packages: a self-contained, trimmed build per desktop system, archived into artifacts/
# as fizzworks-<version>-<rid>.tar.gz (.zip for Windows). No .NET is needed where they are unpacked.
#
#   tools/package.sh                 all four: linux-x64 win-x64 osx-x64 osx-arm64
#   tools/package.sh linux-x64 ...   only these
#
# Each archive holds one folder (macOS: Fizzworks.app) with the exe, its natives (raylib, cimgui), the
# game's data and the icon. Prints each archive's size and the time its publish took.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
project=src/Fizzworks.Desktop/Fizzworks.Desktop.csproj

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
mkdir -p artifacts

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-x64 | osx-arm64) ;;
    *) echo "package.sh: unknown system '$rid' (linux-x64, win-x64, osx-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  name="fizzworks-$version-$rid"
  stage="$root/artifacts/publish/$rid"
  rm -rf "$stage"
  case "$rid" in
    osx-*) app="$stage/Fizzworks.app"; dir="$app/Contents/MacOS" ;;
    *) dir="$stage/$name" ;;
  esac

  start=$SECONDS
  # Release, for the system named, trimmed; into the stage only (bin/Release/net10.0 stays as the build left it).
  dotnet publish "$project" -c Release -r "$rid" --self-contained -p:PublishTrimmed=true \
    -p:PublishDir="$dir/" -nologo -v:q -clp:NoSummary
  took=$((SECONDS - start))

  case "$rid" in
    linux-x64)
      cp src/Fizzworks.Desktop/Icon/fizzworks.png tools/package/fizzworks.desktop tools/package/add-to-menu.sh "$dir/"
      chmod +x "$dir/Fizzworks" "$dir/add-to-menu.sh"
      archive="artifacts/$name.tar.gz"
      tar -C "$stage" -czf "$archive" "$name"
      ;;
    win-x64)
      archive="artifacts/$name.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qr -9 "$root/$archive" "$name")
      ;;
    osx-*)
      mkdir -p "$app/Contents/Resources"
      cp src/Fizzworks.Desktop/Icon/fizzworks.icns "$app/Contents/Resources/"
      sed "s|@VERSION@|$version|g" tools/package/Info.plist > "$app/Contents/Info.plist"
      chmod +x "$dir/Fizzworks"
      archive="artifacts/$name.tar.gz"
      tar -C "$stage" -czf "$archive" Fizzworks.app
      ;;
  esac
  echo "$archive: $(du -k "$archive" | cut -f1) KB, published in ${took} s"
done
