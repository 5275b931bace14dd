#!/usr/bin/env bash
# Builds the three self-contained archives (Linux x64, Windows x64, macOS Apple silicon) into dist/.
# Usage: tools/package.sh [linux-x64|win-x64|osx-arm64 ...]   (all three by default)
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(sed -n 's/.*"VersionName": *"\([^"]*\)".*/\1/p' content/Data/BuildConfig.json)
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)
for rid in "${targets[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "unknown target: $rid" >&2; exit 2 ;; esac
  out="dist/$rid/Sugarpaw"
  rm -rf "dist/$rid"
  dotnet publish src/Sugarpaw.Desktop -p:PublishProfile="$rid" -nologo -v q
  cp packaging/sugarpaw.png "$out/"
  name="sugarpaw-$version-$rid"
  case "$rid" in
    linux-x64)
      cp packaging/sugarpaw.desktop packaging/install-desktop-entry.sh "$out/"
      tar -C "dist/$rid" -czf "dist/$name.tar.gz" Sugarpaw ;;
    osx-arm64)
      tar -C "dist/$rid" -czf "dist/$name.tar.gz" Sugarpaw ;;
    win-x64)
      (cd "dist/$rid" && rm -f "../$name.zip" && zip -qr "../$name.zip" Sugarpaw) ;;
  esac
  echo "dist/$(ls dist | grep -F "$name")"
done
