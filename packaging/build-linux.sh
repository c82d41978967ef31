#!/usr/bin/env bash
# Builds the Linux (x64) package: dist/sprocket_VERSION_amd64.deb, for Debian, Ubuntu and their
# relatives. The game goes in /usr/lib/sprocket, the launcher `sprocket` in /usr/bin, the menu
# entry, icons and AppStream metainfo under the one id org.example.sprocket. Runs on Linux with the
# .NET 10 SDK and dpkg-deb; install the result with `sudo apt install ./dist/sprocket_*_amd64.deb`.
source "$(dirname "$0")/common.sh"

root="$dist/linux-x64/root"
rm -rf "$dist/linux-x64"
publish linux-x64 "$root/usr/lib/sprocket"
# The native libraries' .NET tracing hook needs LTTng, which a family computer does not have.
rm -f "$root/usr/lib/sprocket/libcoreclrtraceptprovider.so"

install -D -m 755 "$repo/packaging/linux/sprocket" "$root/usr/bin/sprocket"
install -D -m 644 "$repo/packaging/linux/$app_id.desktop" "$root/usr/share/applications/$app_id.desktop"
install -D -m 644 "$repo/packaging/linux/$app_id.metainfo.xml" "$root/usr/share/metainfo/$app_id.metainfo.xml"
for png in "$repo"/packaging/icons/sprocket-*.png; do
  size=$(basename "$png" .png); size=${size#sprocket-}
  install -D -m 644 "$png" "$root/usr/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
done
install -D -m 644 "$repo/content/art/icon/sprocket.svg" "$root/usr/share/icons/hicolor/scalable/apps/$app_id.svg"
install -D -m 644 "$repo/packaging/linux/copyright" "$root/usr/share/doc/sprocket/copyright"

# Files as a package has them: root's, readable by all, programs and folders executable.
find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod go-w,a+r {} +
chmod 755 "$root/usr/lib/sprocket/Sprocket"

mkdir -p "$root/DEBIAN"
cat > "$root/DEBIAN/control" <<CONTROL
Package: sprocket
Version: $version
Architecture: amd64
Maintainer: The Sprocket authors <sprocket@example.org>
Installed-Size: $(du -sk "$root/usr" | cut -f1)
Depends: libc6 (>= 2.31), libgcc-s1, libstdc++6, libfontconfig1, libgl1
Recommends: libasound2 | libpulse0
Section: games
Priority: optional
Homepage: https://example.org/sprocket
Description: gentle motorbike workshop game for young children
 A little motorbike rides along a busy road until it bumps into a car. A tow
 truck brings it to the workshop, and there the child repairs, washes, paints
 and decorates it in six short jobs played with taps and drags. There is no
 reading and no losing. For children from three to seven.
CONTROL

mkdir -p "$dist"
deb="$dist/sprocket_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "Linux package: $deb ($(size_of "$deb") MB; installed $(du -sm "$root/usr" | cut -f1) MB)"
