#!/usr/bin/env bash
# Builds the Windows (x64) package: dist/Sprocket-VERSION-win-x64.zip, a folder with Sprocket.exe
# (a windowed program with the game's icon and version information), the runtime, the content and
# the licences. Runs on Linux, macOS or Windows (Git Bash) with the .NET 10 SDK and zip.
source "$(dirname "$0")/common.sh"

work="$dist/win-x64"
publish win-x64 "$work/Sprocket"
mkdir -p "$dist"
zip_file="$dist/Sprocket-$version-win-x64.zip"
rm -f "$zip_file"
(cd "$work" && zip -qr -9 "$zip_file" Sprocket)
echo "Windows package: $zip_file ($(size_of "$zip_file") MB; unpacked $(size_of "$work/Sprocket") MB)"
