"""Reads what the shipped native files say about the systems they need, straight from their headers.

The packages promise players a minimum system; these readers take that promise from the files themselves
rather than from memory: the glibc symbol versions an ELF library asks for, the macOS version a Mach-O
file was built for (LC_BUILD_VERSION or the older LC_VERSION_MIN_MACOSX), and the subsystem and version
fields of a Windows PE header. Python's standard library only.
"""
import struct
from pathlib import Path

ELF_MAGIC = b"\x7fELF"
MACHO_64 = 0xFEEDFACF
FAT_MAGICS = (0xCAFEBABE, 0xCAFEBABF)

PE_SUBSYSTEM_WINDOWS = 2
PE_SUBSYSTEM_CONSOLE = 3


def is_elf(path: Path) -> bool:
    with open(path, "rb") as f:
        return f.read(4) == ELF_MAGIC


def is_macho(path: Path) -> bool:
    with open(path, "rb") as f:
        head = f.read(4)
    return len(head) == 4 and (struct.unpack("<I", head)[0] == MACHO_64 or struct.unpack(">I", head)[0] in FAT_MAGICS)


def _elf_sections(data: bytes) -> list[tuple[int, int, int, int, int]]:
    """(type, offset, size, link, info) of every section of a 64-bit little-endian ELF file."""
    if data[:4] != ELF_MAGIC or data[4] != 2 or data[5] != 1:
        raise ValueError("not a 64-bit little-endian ELF file")
    at, = struct.unpack_from("<Q", data, 0x28)
    size, count = struct.unpack_from("<HH", data, 0x3A)
    sections = []
    for i in range(count):
        _, kind, _, _, offset, length, link, info = struct.unpack_from("<IIQQQQII", data, at + i * size)
        sections.append((kind, offset, length, link, info))
    return sections


def _c_string(data: bytes, at: int) -> str:
    return data[at:data.index(b"\0", at)].decode("utf-8", "replace")


def elf_needed_versions(path: Path) -> set[str]:
    """Every symbol version the file needs from the libraries it links (GLIBC_2.35, GLIBCXX_3.4.30 ...)."""
    data = Path(path).read_bytes()
    sections = _elf_sections(data)
    versions = set()
    for kind, offset, _, link, count in sections:
        if kind != 0x6FFFFFFE:  # SHT_GNU_verneed
            continue
        strings = sections[link][1]
        entry = offset
        for _ in range(count):
            _, aux_count, _, aux, following = struct.unpack_from("<HHIII", data, entry)
            at = entry + aux
            for _ in range(aux_count):
                _, _, _, name, next_aux = struct.unpack_from("<IHHII", data, at)
                versions.add(_c_string(data, strings + name))
                at += next_aux
            entry += following
    return versions


def elf_function_symbols(path: Path) -> set[str]:
    """The names of the functions the file defines, from its static symbol table (empty for a stripped file)."""
    data = Path(path).read_bytes()
    sections = _elf_sections(data)
    names = set()
    for kind, offset, size, link, _ in sections:
        if kind != 2:  # SHT_SYMTAB
            continue
        strings = sections[link][1]
        for at in range(offset, offset + size - 23, 24):
            name, info, _, section = struct.unpack_from("<IBBH", data, at)
            if info & 0xF == 2 and name and section != 0:
                names.add(_c_string(data, strings + name))
    return names


def glibc_minimum(paths) -> tuple[int, int]:
    """The highest GLIBC_x.y any of the files asks for: the oldest glibc that runs them all."""
    best = (0, 0)
    for path in paths:
        for version in elf_needed_versions(path):
            if version.startswith("GLIBC_2."):
                parts = version[len("GLIBC_"):].split(".")
                best = max(best, (int(parts[0]), int(parts[1])))
    return best


def macho_minimums(path: Path) -> list[tuple[int, int]]:
    """The macOS version each architecture slice of the file was built for, as (major, minor)."""
    data = Path(path).read_bytes()
    slices = []
    if struct.unpack_from(">I", data)[0] in FAT_MAGICS:
        wide = struct.unpack_from(">I", data)[0] == 0xCAFEBABF
        count, = struct.unpack_from(">I", data, 4)
        for i in range(count):
            if wide:
                _, _, offset, size, _, _ = struct.unpack_from(">IIQQII", data, 8 + i * 32)
            else:
                _, _, offset, size, _ = struct.unpack_from(">IIIII", data, 8 + i * 20)
            slices.append(data[offset:offset + size])
    else:
        slices.append(data)
    found = []
    for part in slices:
        if struct.unpack_from("<I", part)[0] != MACHO_64:
            raise ValueError(f"{path}: not a 64-bit Mach-O file")
        commands, = struct.unpack_from("<I", part, 16)
        at = 32
        minimum = None
        for _ in range(commands):
            command, size = struct.unpack_from("<II", part, at)
            if command == 0x32:  # LC_BUILD_VERSION: platform, minos, sdk
                platform, packed = struct.unpack_from("<II", part, at + 8)
                if platform == 1:  # macOS
                    minimum = (packed >> 16, (packed >> 8) & 0xFF)
            elif command == 0x24:  # LC_VERSION_MIN_MACOSX: version, sdk
                packed, = struct.unpack_from("<I", part, at + 8)
                minimum = (packed >> 16, (packed >> 8) & 0xFF)
            at += size
        if minimum is None:
            raise ValueError(f"{path}: no macOS minimum version in its load commands")
        found.append(minimum)
    return found


def macos_minimum(paths) -> tuple[int, int]:
    """The highest minimum of all the files: the oldest macOS that loads every one of them."""
    return max((m for path in paths for m in macho_minimums(path)), default=(0, 0))


def pe_header(path: Path) -> dict[str, int]:
    """The fields of a PE file's optional header that say where it runs and how it starts."""
    data = Path(path).read_bytes()
    if data[:2] != b"MZ":
        raise ValueError(f"{path}: not a PE file")
    pe, = struct.unpack_from("<I", data, 0x3C)
    if data[pe:pe + 4] != b"PE\0\0":
        raise ValueError(f"{path}: no PE signature")
    optional = pe + 24
    os_major, os_minor = struct.unpack_from("<HH", data, optional + 40)
    sub_major, sub_minor = struct.unpack_from("<HH", data, optional + 48)
    subsystem, = struct.unpack_from("<H", data, optional + 68)
    return {"subsystem": subsystem, "os": (os_major, os_minor), "subsystem_version": (sub_major, sub_minor)}


def version_text(version: tuple[int, int]) -> str:
    return f"{version[0]}.{version[1]}"
