#!/usr/bin/python3
"""Makes the release packages a player downloads: self-contained builds that need no .NET install.

  /usr/bin/python3 tools/package.py                 every platform
  /usr/bin/python3 tools/package.py linux-x64       some of them (linux-x64 win-x64 osx-arm64 osx-x64)
  /usr/bin/python3 tools/package.py --out DIR       archives into DIR (default: dist/)

Writes dist/Quarnox-{version}-{platform}.tar.gz (Linux) or .zip (Windows, macOS), the version read from
Directory.Build.props, the one place the build keeps it. Each package holds the program with the .NET
runtime, the native raylib library of its platform (Raylib-cs ships them), the pictures, sounds, font
and data under Resources/, the licences of the font and of every dependency, and README.txt for players.
Linux adds a desktop entry, the icon at the freedesktop sizes and a script that installs both for the
user; Windows gets the icon inside Quarnox.exe; macOS gets Quarnox.app with Info.plist and its icon.

The framework is trimmed of what the game never calls; the game's own assemblies, raylib's binding and
the physics library are kept whole, because the content loader and the save record read JSON by
reflection over the game's own types. Needs only the .NET SDK and Python's standard library.
"""
import argparse
import fnmatch
import hashlib
import json
import plistlib
import re
import shutil
import stat
import subprocess
import sys
import tarfile
import zipfile
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parent))
import binaries  # noqa: E402  (the readers of the shipped files' headers, beside this script)

REPO = Path(__file__).resolve().parent.parent
PACKAGING = REPO / "packaging"
ICONS = PACKAGING / "icons"
PLATFORMS = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"]
APP = "Quarnox"

# The game's own copyright and licence line, in its licence file and in the players' README.
GAME_LICENCE = "Quarnox.txt"
COPYRIGHT = "Quarnox is Copyright (c) 2026-2027 the Quarnox developers. All rights reserved."

# Every other licence file of packaging/licenses and what it covers: a NuGet package the game ships
# ("package:NAME", as deps.json names it) or a library compiled into raylib, known by the prefixes of its
# functions in libraylib.so's symbol table. tools/check_packages.py holds the shipped files against this.
LICENCES = {
    "Aether.Physics2D.txt": ["package:Aether.Physics2D"],
    "raylib-cs-and-raylib.txt": ["package:Raylib-cs", "rprand_"],
    "GLFW.txt": ["glfw"],
    "glad.txt": ["glad_"],
    "miniaudio-and-dr_libs.txt": ["ma_", "drwav_", "drmp3_", "drmp3dec_"],
    "stb.txt": ["stbi_", "stbiw_", "stbir_", "stbtt_", "stbrp_", "stb_vorbis_", "stb_perlin_", "stb_",
                # stb_vorbis's own helpers
                "vorbis_", "codebook_", "start_decoder", "start_page", "start_packet"],
    "cgltf.txt": ["cgltf_", "jsmn_"],
    "qoi-and-qoa.txt": ["qoi_", "qoa_", "qoaplay_"],
    "par_shapes.txt": ["par_shapes_", "par_"],
    "tinyobj_loader_c.txt": ["tinyobj_"],
    "m3d.txt": ["m3d_", "m3dstbi_"],
    "vox_loader.txt": ["Vox_"],
    "jar_xm-and-jar_mod.txt": ["jar_xm_", "jar_mod_", "jar_"],
    "msf_gif.txt": ["msf_gif_", "msf_"],
    "sdefl-and-sinfl.txt": ["sdefl", "sinfl"],
}

# The runtime's debugging and diagnostics files (about 7 MB): a dump writer, the debugger's data access
# and debugging libraries, the standalone garbage collectors (loaded only when a setting names them), the
# tracing provider and the PDB reader (the game ships no PDBs). The game's own crash log needs none of them.
DIAGNOSTICS = [
    "createdump", "createdump.exe",
    "*mscordaccore*", "*mscordbi.*",
    "*clrgc.*", "*clrgcexp.*",
    "*coreclrtraceptprovider.*",
    "Microsoft.DiaSymReader.Native.*",
]


def version() -> str:
    text = (REPO / "Directory.Build.props").read_text(encoding="utf-8")
    found = re.search(r"<Version>([^<]+)</Version>", text)
    if not found:
        sys.exit("Directory.Build.props has no <Version>")
    return found.group(1).strip()


def publish(rid: str, into: Path) -> None:
    """Self-contained, framework trimmed and compiled ahead; warnings stay warnings here (the trim analysis is about the
    JSON reflection that the roots below keep working), the normal build still treats them as errors."""
    if into.exists():
        shutil.rmtree(into)
    command = [
        "dotnet", "publish", str(REPO / "src" / "Desktop" / "Desktop.csproj"),
        "-c", "Release", "-r", rid, "--self-contained", "true", "-o", str(into),
        "-p:PublishTrimmed=true", "-p:TrimMode=partial",
        "-p:SuppressTrimAnalysisWarnings=true", "-p:JsonSerializerIsReflectionEnabledByDefault=true",
        "-p:TreatWarningsAsErrors=false", "-p:DebugType=none", "-p:GenerateDocumentationFile=false",
        # Trimming rewrites the framework as plain IL; compiling it ahead again wins back the start-up
        # (first frame about 0.5 s instead of 0.8 s here) for a third more size.
        "-p:PublishReadyToRun=true",
        "-nologo", "-v:q",
    ]
    if rid.startswith("win"):
        command.append(f"-p:ApplicationIcon={ICONS / 'quarnox.ico'}")
    print(f"== {rid}: dotnet publish", flush=True)
    subprocess.run(command, check=True)


def runtime_version(published: Path, rid: str) -> str:
    """The version of the .NET runtime pack this publish took, as its deps.json records it."""
    deps = json.loads((published / f"{APP}.deps.json").read_text(encoding="utf-8"))
    prefix = f"runtimepack.Microsoft.NETCore.App.Runtime.{rid}/"
    for name in deps.get("libraries", {}):
        if name.startswith(prefix):
            return name[len(prefix):]
    sys.exit(f"{published / (APP + '.deps.json')} names no .NET runtime pack for {rid}")


def runtime_notices(rid: str, published: Path) -> list[Path]:
    """The .NET runtime's licence and third-party notices, from the very runtime pack the publish used
    (the package cache may hold several versions side by side)."""
    ver = runtime_version(published, rid)
    for folder in package_folders():
        pack = folder / f"microsoft.netcore.app.runtime.{rid}" / ver
        found = [pack / name for name in ("LICENSE.TXT", "THIRD-PARTY-NOTICES.TXT") if (pack / name).exists()]
        if len(found) == 2:
            return found
    sys.exit(f"no .NET {ver} runtime pack for {rid} with its LICENSE.TXT and THIRD-PARTY-NOTICES.TXT in {', '.join(map(str, package_folders()))}")


def package_folders() -> list[Path]:
    """Where the restore put the packages (NUGET_PACKAGES or a config may move them from ~/.nuget/packages)."""
    assets = REPO / "src" / "Desktop" / "obj" / "project.assets.json"
    folders = []
    if assets.exists():
        folders = [Path(f) for f in json.loads(assets.read_text(encoding="utf-8")).get("packageFolders", {})]
    return folders + [Path.home() / ".nuget" / "packages"]


def leave_out_diagnostics(published: Path) -> list[str]:
    """Takes out the runtime's debugging and diagnostics files, which only a debugger, a dump tool, a
    tracing session or a swapped-in garbage collector would load, and their lines in deps.json, so the
    host does not look for them. Returns the names taken out."""
    gone = []
    for path in sorted(published.iterdir()):
        if path.is_file() and any(fnmatch.fnmatch(path.name, pattern) for pattern in DIAGNOSTICS):
            path.unlink()
            gone.append(path.name)
    deps_file = published / f"{APP}.deps.json"
    deps = json.loads(deps_file.read_text(encoding="utf-8"))
    for target in deps.get("targets", {}).values():
        for library in target.values():
            for kind in ("native", "runtime"):
                assets = library.get(kind)
                if isinstance(assets, dict):
                    for name in [n for n in assets if Path(n).name in gone]:
                        del assets[name]
    deps_file.write_text(json.dumps(deps, indent=2), encoding="utf-8")
    return gone


def add_common(rid: str, folder: Path, ver: str, published: Path) -> None:
    licences = folder / "licenses"
    licences.mkdir(exist_ok=True)
    for source in sorted((PACKAGING / "licenses").glob("*.txt")):
        shutil.copy2(source, licences / source.name)
    for source in sorted((REPO / "assets" / "Resources" / "Fonts").glob("LICENSE-*.txt")):
        shutil.copy2(source, licences / f"font-{source.name}")
    for source in runtime_notices(rid, published):
        shutil.copy2(source, licences / f"dotnet-{source.name.lower()}")
    readme = (PACKAGING / "README-player.txt").read_text(encoding="utf-8").replace("{version}", ver)
    (folder / "README.txt").write_text(readme, encoding="utf-8", newline="\r\n" if rid.startswith("win") else "\n")


def linux_extras(folder: Path) -> None:
    shutil.copy2(PACKAGING / "linux" / "quarnox.desktop", folder / "quarnox.desktop")
    shutil.copy2(PACKAGING / "linux" / "install-desktop-entry.sh", folder / "install-desktop-entry.sh")
    for png in sorted(ICONS.glob("quarnox-*.png")):
        size = png.stem.split("-")[1]
        target = folder / "icons" / "hicolor" / f"{size}x{size}" / "apps"
        target.mkdir(parents=True, exist_ok=True)
        shutil.copy2(png, target / "quarnox.png")
    shutil.copy2(ICONS / "quarnox-256.png", folder / "quarnox.png")


def mac_bundle(published: Path, stage: Path, ver: str, rid: str) -> Path:
    """Quarnox.app: the whole published folder goes to Contents/MacOS (the game finds Resources/ beside
    its program), the icon and Info.plist where Finder looks for them. The bundle's minimum system is the
    highest one any of its native files was built for: a library built for a newer macOS would stop the
    game at start on an older one, so claiming less would only let it fail there."""
    app = stage / f"{APP}.app"
    if app.exists():
        shutil.rmtree(app)
    contents = app / "Contents"
    shutil.copytree(published, contents / "MacOS")
    (contents / "Resources").mkdir(parents=True)
    shutil.copy2(ICONS / "quarnox.icns", contents / "Resources" / "quarnox.icns")
    minimum = binaries.version_text(mac_minimum(contents / "MacOS"))
    plist = (PACKAGING / "macos" / "Info.plist").read_text(encoding="utf-8").replace("{version}", ver).replace("{minimum}", minimum)
    (contents / "Info.plist").write_text(plist, encoding="utf-8")
    stated = plist_minimum(contents / "Info.plist")
    if stated != minimum:
        sys.exit(f"{rid}: Info.plist states macOS {stated}, the bundle's files need {minimum}")
    print(f"== {rid}: LSMinimumSystemVersion {minimum} (the highest minimum of the bundle's native files)", flush=True)
    return app


def mac_minimum(folder: Path) -> tuple[int, int]:
    return binaries.macos_minimum(p for p in sorted(folder.rglob("*")) if p.is_file() and binaries.is_macho(p))


def plist_minimum(plist: Path) -> str:
    with open(plist, "rb") as f:
        return str(plistlib.load(f).get("LSMinimumSystemVersion", ""))


def is_executable(path: Path, rid: str) -> bool:
    if path.suffix in (".sh", ".desktop"):
        return True
    if rid.startswith("win"):
        return False
    return path.name == APP or path.suffix in (".so", ".dylib")


def write_tar(root: Path, archive: Path, rid: str) -> None:
    def normalise(info: tarfile.TarInfo) -> tarfile.TarInfo:
        info.uid = info.gid = 0
        info.uname = info.gname = ""
        if info.isfile():
            info.mode = 0o755 if is_executable(Path(info.name), rid) else 0o644
        elif info.isdir():
            info.mode = 0o755
        return info

    with tarfile.open(archive, "w:gz") as tar:
        tar.add(root, arcname=root.name, filter=normalise)


def write_zip(root: Path, archive: Path, rid: str) -> None:
    with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as zf:
        for path in sorted(root.rglob("*")):
            name = str(Path(root.name) / path.relative_to(root))
            if path.is_dir():
                info = zipfile.ZipInfo(name + "/")
                info.external_attr = (0o40755 << 16) | 0x10
                zf.writestr(info, b"")
                continue
            info = zipfile.ZipInfo.from_file(path, name)
            mode = 0o755 if is_executable(path, rid) else 0o644
            info.external_attr = ((stat.S_IFREG | mode) << 16)
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as source:
                zf.writestr(info, source.read(), compresslevel=9)


def package(rid: str, out: Path, ver: str) -> Path:
    stage = out / "stage" / rid
    published = stage / "publish"
    publish(rid, published)
    gone = leave_out_diagnostics(published)
    print(f"== {rid}: left out {', '.join(gone) or 'nothing'}", flush=True)
    base = f"{APP}-{ver}-{rid}"
    if rid.startswith("osx"):
        top = stage / base
        if top.exists():
            shutil.rmtree(top)
        top.mkdir(parents=True)
        mac_bundle(published, top, ver, rid)
        add_common(rid, top, ver, published)
        archive = out / f"{base}.zip"
        write_zip(top, archive, rid)
    else:
        top = stage / base
        if top.exists():
            shutil.rmtree(top)
        shutil.copytree(published, top)
        add_common(rid, top, ver, published)
        if rid.startswith("linux"):
            linux_extras(top)
            archive = out / f"{base}.tar.gz"
            write_tar(top, archive, rid)
        else:
            archive = out / f"{base}.zip"
            write_zip(top, archive, rid)
    print(f"== {rid}: {archive} ({archive.stat().st_size / (1024 * 1024):.1f} MiB)", flush=True)
    return archive


def main() -> None:
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("platforms", nargs="*", default=PLATFORMS, help="any of " + " ".join(PLATFORMS))
    parser.add_argument("--out", default=str(REPO / "dist"), help="folder for the archives")
    args = parser.parse_args()
    unknown = [p for p in args.platforms if p not in PLATFORMS]
    if unknown:
        sys.exit(f"unknown platform {', '.join(unknown)}; choose from {' '.join(PLATFORMS)}")
    out = Path(args.out).resolve()
    out.mkdir(parents=True, exist_ok=True)
    ver = version()
    for rid in args.platforms:
        package(rid, out, ver)
    write_checksums(out)


def write_checksums(out: Path) -> None:
    """SHA256SUMS beside the archives, in the form `sha256sum -c` reads: every archive in the folder,
    those of earlier runs too, so the file never leaves one of them out."""
    archives = sorted(p for p in out.iterdir() if p.is_file() and p.name.startswith(f"{APP}-") and p.name.endswith((".zip", ".tar.gz")))
    lines = [f"{hashlib.sha256(p.read_bytes()).hexdigest()}  {p.name}\n" for p in archives]
    (out / "SHA256SUMS").write_text("".join(lines), encoding="utf-8", newline="\n")
    print(f"== {out / 'SHA256SUMS'}: {len(lines)} archives", flush=True)


if __name__ == "__main__":
    main()
