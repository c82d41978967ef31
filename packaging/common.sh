# Shared by the build scripts in this folder: publish the game for one system, with its licences.
# Sourced, not run. Needs the .NET 10 SDK; the runtime for the target comes from NuGet.

set -euo pipefail

repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
app_id=org.example.sprocket
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$repo/src/Sprocket.Desktop/Sprocket.Desktop.csproj" | head -1)
dist=${SPROCKET_DIST:-$repo/dist}

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# publish RID FOLDER: a self-contained Release build of the game in FOLDER (emptied first).
publish() {
  local rid=$1 out=$2
  rm -rf "$out"
  echo "publishing $rid"
  dotnet publish "$repo/src/Sprocket.Desktop" -c Release -r "$rid" --self-contained -o "$out" -nologo -v quiet ${SPROCKET_PUBLISH_ARGS:-}
  add_licences "$out"
}

# add_licences FOLDER: the licence and notice files of every package the build in FOLDER ships,
# copied from the NuGet cache into FOLDER/licenses/PACKAGE/ (LICENSE and THIRD-PARTY-NOTICES.md
# are there already: the project publishes them).
add_licences() {
  local out=$1 cache id ver dir
  cache=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
  # The "libraries" section of the dependency file: one "Name/Version": { line per library.
  sed -n '/"libraries": {/,$p' "$out/Sprocket.deps.json" | grep -oE '^    "[^"/]+/[^"]+"' | tr -d '" ' |
    while IFS=/ read -r id ver; do
      id=${id#runtimepack.}
      dir="$cache/${id,,}/$ver"
      [ -d "$dir" ] || continue
      local found=()
      while IFS= read -r -d '' f; do found+=("$f"); done < <(find "$dir" -maxdepth 1 -type f \( -iname 'license*' -o -iname '*notice*' \) -print0)
      if [ ${#found[@]} -gt 0 ]; then
        mkdir -p "$out/licenses/$id"
        cp "${found[@]}" "$out/licenses/$id/"
      fi
    done
  for required in LICENSE THIRD-PARTY-NOTICES.md licenses/LGPL-2.1.txt licenses/MIT.txt licenses/MS-PL.txt content/fonts/OFL.txt; do
    [ -f "$out/$required" ] || { echo "the build in $out has no $required" >&2; exit 1; }
  done
}

# size_of PATH: its size in MB, for the build's summary.
size_of() { du -sm "$1" | cut -f1; }
