#!/usr/bin/env bash
# Builds the macOS packages: dist/Sprocket-VERSION-macos-arm64.zip (Apple silicon) and
# dist/Sprocket-VERSION-macos-x64.zip (Intel), each holding Sprocket.app: the executable and the
# runtime in Contents/MacOS, the content, icon set and licences in Contents/Resources, and the
# Info.plist. Runs on Linux or macOS with the .NET 10 SDK and zip. The bundles are not signed for
# distribution: docs/install.md gives the two commands a maker with an Apple developer account runs.
source "$(dirname "$0")/common.sh"

for rid in ${SPROCKET_MAC_RIDS:-osx-arm64 osx-x64}; do
  arch=${rid#osx-}
  work="$dist/macos-$arch"
  publish "$rid" "$work/publish"
  app="$work/Sprocket.app"
  rm -rf "$app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  sed "s/@VERSION@/$version/g" "$repo/packaging/macos/Info.plist" > "$app/Contents/Info.plist"
  printf 'APPL????' > "$app/Contents/PkgInfo"
  cp "$repo/packaging/icons/sprocket.icns" "$app/Contents/Resources/"
  # Data beside the code would break the bundle's signature: content and licences are resources.
  mv "$work/publish/content" "$work/publish/LICENSE" "$work/publish/THIRD-PARTY-NOTICES.md" "$work/publish/licenses" "$app/Contents/Resources/"
  mv "$work/publish/"* "$app/Contents/MacOS/"
  chmod +x "$app/Contents/MacOS/Sprocket"
  rm -rf "$work/publish"
  zip_file="$dist/Sprocket-$version-macos-$arch.zip"
  rm -f "$zip_file"
  (cd "$work" && zip -qry -9 "$zip_file" Sprocket.app)
  echo "macOS ($arch) package: $zip_file ($(size_of "$zip_file") MB; unpacked $(size_of "$app") MB)"
done
