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
import re
import shutil
import stat
import subprocess
import sys
import tarfile
import zipfile
from pathlib import Path

REPO = Path(__file__).resolve().parent.parent
PACKAGING = REPO / "packaging"
ICONS = PACKAGING / "icons"
PLATFORMS = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"]
APP = "Quarnox"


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


def runtime_notices(rid: str) -> list[Path]:
    """The .NET runtime's licence and third-party notices, from the runtime pack the publish used."""
    packs = Path.home() / ".nuget" / "packages" / f"microsoft.netcore.app.runtime.{rid}"
    found = sorted(packs.glob("*/LICENSE.TXT")) + sorted(packs.glob("*/THIRD-PARTY-NOTICES.TXT"))
    if not found:
        dotnet_root = Path(shutil.which("dotnet") or "").resolve().parent
        found = [p for p in (dotnet_root / "LICENSE.txt", dotnet_root / "ThirdPartyNotices.txt") if p.exists()]
    return found[-2:] if len(found) > 2 else found


def add_common(rid: str, folder: Path, ver: str) -> None:
    licences = folder / "licenses"
    licences.mkdir(exist_ok=True)
    for source in sorted((PACKAGING / "licenses").glob("*.txt")):
        shutil.copy2(source, licences / source.name)
    for source in sorted((REPO / "assets" / "Resources" / "Fonts").glob("LICENSE-*.txt")):
        shutil.copy2(source, licences / f"font-{source.name}")
    for source in runtime_notices(rid):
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
    its program), the icon and Info.plist where Finder looks for them."""
    app = stage / f"{APP}.app"
    if app.exists():
        shutil.rmtree(app)
    contents = app / "Contents"
    shutil.copytree(published, contents / "MacOS")
    (contents / "Resources").mkdir(parents=True)
    shutil.copy2(ICONS / "quarnox.icns", contents / "Resources" / "quarnox.icns")
    plist = (PACKAGING / "macos" / "Info.plist").read_text(encoding="utf-8").replace("{version}", ver)
    (contents / "Info.plist").write_text(plist, encoding="utf-8")
    return app


def is_executable(path: Path, rid: str) -> bool:
    if path.suffix in (".sh", ".desktop"):
        return True
    if rid.startswith("win"):
        return False
    return path.name == APP or path.suffix in (".so", ".dylib") or path.name == "createdump"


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
    base = f"{APP}-{ver}-{rid}"
    if rid.startswith("osx"):
        top = stage / base
        if top.exists():
            shutil.rmtree(top)
        top.mkdir(parents=True)
        mac_bundle(published, top, ver, rid)
        add_common(rid, top, ver)
        archive = out / f"{base}.zip"
        write_zip(top, archive, rid)
    else:
        top = stage / base
        if top.exists():
            shutil.rmtree(top)
        shutil.copytree(published, top)
        add_common(rid, top, ver)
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


if __name__ == "__main__":
    main()
