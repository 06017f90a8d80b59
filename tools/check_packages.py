#!/usr/bin/python3
"""Checks the release packages in a folder the way a player's system would meet them.

  /usr/bin/python3 tools/check_packages.py [DIST]        (default: dist/)

For every archive tools/package.py wrote there: the checksums in SHA256SUMS match; no runtime debugging
file came along; the licences folder holds the licence of every bundled piece (each NuGet package of
deps.json, every library compiled into raylib as its symbol table shows, the runtime, the font, the game's
own line); the stated requirements are the ones measured from the shipped files. Windows: Quarnox.exe
is a windowed program (PE subsystem 2), and where Wine is installed it runs headless and in a window,
where a zero-length click (a touchpad tap) buys an upgrade. macOS: Info.plist states the highest minimum of the bundle's
native files. Linux: started with libGL or libX11 unloadable it exits 1 with the message, not a crash.
Exits 1 and lists every failure; needs Python's standard library only.
"""
import fnmatch
import hashlib
import json
import os
import plistlib
import re
import shutil
import subprocess
import sys
import tarfile
import tempfile
import time
import zipfile
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parent))
import binaries  # noqa: E402
import package  # noqa: E402

MISSING_GRAPHICS = "Quarnox needs OpenGL 3.3 and X11 or Wayland: install your graphics driver (Mesa: libgl1, libx11-6)"
GLX_NAMES = ["libGLX.so.0", "libGL.so.1", "libGL.so"]
X11_NAMES = ["libX11.so.6", "libX11.so"]


class Checks:
    def __init__(self) -> None:
        self.failures: list[str] = []

    def expect(self, ok: bool, what: str) -> bool:
        print(f"  {'ok  ' if ok else 'FAIL'} {what}", flush=True)
        if not ok:
            self.failures.append(what)
        return ok


def unpack(archive: Path, into: Path) -> Path:
    if archive.name.endswith(".tar.gz"):
        with tarfile.open(archive) as tar:
            if hasattr(tarfile, "tar_filter"):
                tar.extractall(into, filter="tar")
            else:  # a Python from before extraction filters (Debian 12's 3.11.2): the archive is our own
                tar.extractall(into)
    else:
        with zipfile.ZipFile(archive) as zf:
            zf.extractall(into)
            # zipfile drops the modes; the Linux and macOS programs must stay runnable.
            for info in zf.infolist():
                mode = info.external_attr >> 16
                if mode & 0o111:
                    os.chmod(into / info.filename, mode & 0o777)
    tops = [p for p in into.iterdir()]
    return tops[0]


def program_folder(top: Path, rid: str) -> Path:
    return top / "Quarnox.app" / "Contents" / "MacOS" if rid.startswith("osx") else top


def check_checksums(dist: Path, archives: list[Path], checks: Checks) -> None:
    sums_file = dist / "SHA256SUMS"
    if not checks.expect(sums_file.exists(), "SHA256SUMS beside the archives"):
        return
    listed = {}
    for line in sums_file.read_text(encoding="utf-8").splitlines():
        digest, name = line.split("  ", 1)
        listed[name] = digest
    for archive in archives:
        digest = hashlib.sha256(archive.read_bytes()).hexdigest()
        checks.expect(listed.get(archive.name) == digest, f"SHA256SUMS holds the digest of {archive.name}")


def check_common(top: Path, rid: str, checks: Checks) -> None:
    folder = program_folder(top, rid)
    shipped = [p.name for p in folder.iterdir() if p.is_file()]
    diagnostics = [n for n in shipped if any(fnmatch.fnmatch(n, pattern) for pattern in package.DIAGNOSTICS)]
    checks.expect(not diagnostics, f"{rid}: no runtime debugging files ({', '.join(diagnostics) or 'none'})")

    licences = {p.name for p in (top / "licenses").iterdir()} if (top / "licenses").is_dir() else set()
    wanted = set(package.LICENCES) | {"dotnet-license.txt", "dotnet-third-party-notices.txt",
                                      "font-LICENSE-DejaVu.txt", "font-LICENSE-DroidSansFallback.txt", package.GAME_LICENCE}
    checks.expect(wanted <= licences, f"{rid}: licenses/ holds {len(wanted)} licence files (missing: {', '.join(sorted(wanted - licences)) or 'none'})")

    deps = json.loads((folder / "Quarnox.deps.json").read_text(encoding="utf-8"))
    packages = sorted(name.split("/")[0] for name, library in deps.get("libraries", {}).items() if library.get("type") == "package")
    claimed = {claim[len("package:"):] for claims in package.LICENCES.values() for claim in claims if claim.startswith("package:")}
    checks.expect(set(packages) <= claimed, f"{rid}: a licence for every NuGet package shipped ({', '.join(packages)})")

    readme = (top / "README.txt").read_text(encoding="utf-8")
    checks.expect(package.COPYRIGHT in readme, f"{rid}: README.txt carries the game's copyright line")


def check_raylib_parts(symbols: set[str], checks: Checks) -> None:
    """Every library compiled into raylib has its licence: each licence's prefixes are found in the symbol
    table (the list is true), and every group of functions that looks like a library's (a lowercase word
    and an underscore, four or more functions) is claimed by one (the list is whole)."""
    if not checks.expect(len(symbols) > 1000, f"linux-x64: libraylib.so keeps its symbol table ({len(symbols)} functions)"):
        return
    prefixes = [claim for claims in package.LICENCES.values() for claim in claims if not claim.startswith("package:")]
    for licence, claims in package.LICENCES.items():
        for claim in claims:
            if not claim.startswith("package:"):
                checks.expect(any(s.lstrip("_").startswith(claim) for s in symbols), f"{licence}: {claim}* is compiled into raylib")
    groups: dict[str, list[str]] = {}
    for name in symbols:
        found = re.match(r"_*([a-z][a-z0-9]*)_", name)
        if found:
            groups.setdefault(found.group(1), []).append(name)
    unclaimed = sorted(g for g, names in groups.items() if len(names) >= 4
                       and not all(any(n.lstrip("_").startswith(p) for p in prefixes) for n in names))
    checks.expect(not unclaimed, f"linux-x64: every library compiled into raylib has a licence file (unclaimed: {', '.join(unclaimed) or 'none'})")


def check_requirements(where: str, text: str, measured: dict[str, str], checks: Checks) -> None:
    for what, figure in measured.items():
        checks.expect(figure in text, f"{where} states the {what} measured from the shipped files: {figure}")


def check_windows(top: Path, checks: Checks) -> None:
    header = binaries.pe_header(top / "Quarnox.exe")
    checks.expect(header["subsystem"] == binaries.PE_SUBSYSTEM_WINDOWS,
                  f"win-x64: Quarnox.exe is a windowed program (PE subsystem {header['subsystem']}, windowed is 2)")


# The first upgrade card (the wheel speed) on the landscape virtual screen (1920 x 1080), where the first
# window on a landscape monitor lays the game out.
FIRST_CARD = (1137, 521)

WINE_TAP = r"""
set -u
cd "$TOP"
wine Quarnox.exe --data-dir "$DATA" --quit-after 25 >"$WORK/wine-window.out" 2>&1 &
for i in $(seq 1 120); do window=$(xdotool search --name '^Quarnox$' 2>/dev/null | head -1); [ -n "$window" ] && break; sleep 0.5; done
[ -n "${window:-}" ] || { echo "no window"; exit 1; }
# The click goes to the game scene: after the logo, once its first frames are drawn.
for i in $(seq 1 80); do grep -q "scene 'Game' loaded" "$DATA/quarnox.log" 2>/dev/null && break; sleep 0.25; done
sleep 1.5
eval "$(xdotool getwindowgeometry --shell "$window")"
read x y <<<"$(python3 -c "s=min($WIDTH/1920,$HEIGHT/1080); print(int(($WIDTH-1920*s)/2+$CARD_X*s), int(($HEIGHT-1080*s)/2+$CARD_Y*s))")"
# A touchpad tap: the press and the release back to back, both between two frames.
xdotool mousemove --window "$window" "$x" "$y" click 1
wait
"""


def check_windows_under_wine(top: Path, work: Path, checks: Checks) -> None:
    """The Windows package as a player starts it, under Wine where it is installed: headless, then in a
    window with one zero-length click on the first upgrade card, which must buy its level."""
    tools = [shutil.which(t) for t in ("wine", "xvfb-run", "xdotool")]
    if not all(tools):
        print("  skip win-x64 under Wine: wine, xvfb-run and xdotool are needed (apt-get install wine xvfb xdotool)", flush=True)
        return
    env = dict(os.environ, WINEPREFIX=str(work / "wine"), WINEDEBUG="-all")
    headless = subprocess.run(["wine", str(top / "Quarnox.exe"), "--headless", "--seconds", "30", "--data-dir", str(work / "wine-headless")],
                              env=env, capture_output=True, text=True, timeout=300)
    checks.expect(headless.returncode == 0 and "money:" in headless.stdout, f"win-x64 under Wine: 30 s headless, exit code {headless.returncode}")

    data = work / "wine-window"
    data.mkdir()
    record = {"leaveTime": int((time.time() + 11644473600) * 10**7), "playerMoney": "100000", "unlockedOre": "Stone", "crushedAmount": 0,
              "firstGame": False, "selectedWheel": "Default Wheel", "currentOre": "Stone", "adRemainingTime": 0, "adBonus": 1, "soundVolume": 1}
    (data / "prefs.json").write_text(json.dumps({"QuarnoxSave": json.dumps(record), "Language": "en"}), encoding="utf-8")
    env.update(TOP=str(top), DATA=str(data), WORK=str(work), CARD_X=str(FIRST_CARD[0]), CARD_Y=str(FIRST_CARD[1]))
    run = subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", WINE_TAP], env=env, capture_output=True, text=True, timeout=300)
    log = (data / "quarnox.log").read_text(encoding="utf-8", errors="replace") if (data / "quarnox.log").exists() else ""
    checks.expect("every button change is heard (window messages)" in log, "win-x64 under Wine: the window's button messages are heard")
    speed = 0
    try:
        saved = json.loads(json.loads((data / "prefs.json").read_text(encoding="utf-8"))["QuarnoxSave"])
        speed = saved.get("wheelData", {}).get("speed", 0)
    except (OSError, ValueError, KeyError):
        pass
    checks.expect(run.returncode == 0 and speed == 2, f"win-x64 under Wine: a zero-length click bought the wheel speed's level 2 (level {speed}, exit {run.returncode}) {run.stdout.strip()}")
    # The prefix's wine server and its services outlive the game for a few seconds and keep writing into
    # the prefix, which lies in the temporary folder removed after the checks: end them and wait for them.
    if shutil.which("wineserver"):
        for how in ("-k", "-w"):
            subprocess.run(["wineserver", how], env=env, capture_output=True, timeout=60)


def check_mac(top: Path, rid: str, checks: Checks) -> str:
    contents = top / "Quarnox.app" / "Contents"
    with open(contents / "Info.plist", "rb") as f:
        plist = plistlib.load(f)
    needed = binaries.version_text(package.mac_minimum(contents / "MacOS"))
    stated = str(plist.get("LSMinimumSystemVersion"))
    checks.expect(stated == needed, f"{rid}: Info.plist states macOS {stated}; its native files need {needed}")
    checks.expect((contents / "MacOS" / plist.get("CFBundleExecutable", "?")).is_file(), f"{rid}: the bundle's program is there")
    return needed


def check_linux_without_graphics(top: Path, work: Path, checks: Checks) -> None:
    """The program started as if the system had no OpenGL (and then no X11): every name the window layer
    tries is an empty file first on the library path, so it fails to load. A display is named but never
    reached: the check comes before any window."""
    for what, names in (("libGL", GLX_NAMES), ("libX11", X11_NAMES)):
        hidden = work / f"no-{what}"
        hidden.mkdir()
        for name in names:
            (hidden / name).write_bytes(b"")
        data = work / f"data-{what}"
        env = {"PATH": "/usr/bin:/bin", "HOME": str(work), "DISPLAY": ":65000", "LD_LIBRARY_PATH": str(hidden)}
        run = subprocess.run([str(top / "Quarnox"), "--data-dir", str(data)], env=env, capture_output=True, text=True, timeout=120)
        log = (data / "quarnox.log").read_text(encoding="utf-8") if (data / "quarnox.log").exists() else ""
        checks.expect(run.returncode == 1, f"linux-x64 without {what}: exit code {run.returncode} (1 wanted, a crash is 139 or -11)")
        checks.expect(MISSING_GRAPHICS in run.stderr, f"linux-x64 without {what}: the message on standard error")
        checks.expect(MISSING_GRAPHICS in log, f"linux-x64 without {what}: the message in the log")


def main() -> int:
    dist = Path(sys.argv[1] if len(sys.argv) > 1 else package.REPO / "dist").resolve()
    archives = sorted(p for p in dist.iterdir() if p.is_file() and p.name.startswith("Quarnox-") and p.name.endswith((".zip", ".tar.gz")))
    checks = Checks()
    if not archives:
        print(f"no packages in {dist}")
        return 1
    check_checksums(dist, archives, checks)
    kept = {p.name for p in (package.PACKAGING / "licenses").glob("*.txt")}
    listed = set(package.LICENCES) | {package.GAME_LICENCE}
    checks.expect(kept == listed, f"packaging/licenses and the licence table agree (only in the folder: {', '.join(sorted(kept - listed)) or 'none'}; only in the table: {', '.join(sorted(listed - kept)) or 'none'})")
    with tempfile.TemporaryDirectory(prefix="quarnox-check-") as temp:
        work = Path(temp)
        tops = {}
        for archive in archives:
            rid = next(r for r in package.PLATFORMS if f"-{r}." in archive.name)
            target = work / rid
            target.mkdir()
            tops[rid] = unpack(archive, target)
        measured = {}
        symbols: set[str] = set()
        if "linux-x64" in tops:
            folder = tops["linux-x64"]
            elves = [p for p in folder.rglob("*") if p.is_file() and not p.is_symlink() and binaries.is_elf(p)]
            measured["glibc"] = "glibc " + binaries.version_text(binaries.glibc_minimum(elves))
            symbols = binaries.elf_function_symbols(folder / "libraylib.so")
            check_raylib_parts(symbols, checks)
        macs = [check_mac(tops[rid], rid, checks) for rid in ("osx-arm64", "osx-x64") if rid in tops]
        if macs:
            measured["macOS minimum"] = "macOS " + max(macs, key=lambda v: tuple(int(n) for n in v.split(".")))
        if "win-x64" in tops:
            check_windows(tops["win-x64"], checks)
            check_windows_under_wine(tops["win-x64"], work, checks)
        check_requirements("README.md", (package.REPO / "README.md").read_text(encoding="utf-8"), measured, checks)
        for rid, top in tops.items():
            print(f"{rid}:", flush=True)
            check_common(top, rid, checks)
            check_requirements(f"{rid}: README.txt", (top / "README.txt").read_text(encoding="utf-8"), measured, checks)
        if "linux-x64" in tops and sys.platform.startswith("linux"):
            check_linux_without_graphics(tops["linux-x64"], work, checks)
    print(f"requirements measured from the shipped files: {', '.join(f'{k}: {v}' for k, v in measured.items())}")
    if checks.failures:
        print(f"{len(checks.failures)} package checks failed:")
        for failure in checks.failures:
            print(f"  {failure}")
        return 1
    print("every package check passed")
    return 0


if __name__ == "__main__":
    sys.exit(main())
