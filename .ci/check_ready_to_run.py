#!/usr/bin/env python3
"""Fails unless each named assembly of a build folder holds code compiled ahead (ReadyToRun).

usage: check_ready_to_run.py FOLDER ASSEMBLY...

An assembly compiled ahead is a PE file whose CLI header points at a managed native header that
starts with the ReadyToRun signature "RTR"; an IL-only assembly has none. Reads a few hundred
bytes of each file.
"""
import struct
import sys
from pathlib import Path

READY_TO_RUN_SIGNATURE = 0x00525452  # "RTR\0"
CLI_HEADER_DIRECTORY = 14


def ready_to_run(path: Path) -> str | None:
    """None when the file is compiled ahead, otherwise why not."""
    data = path.read_bytes()
    if data[:2] != b"MZ":
        return "not a PE file"
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return "not a PE file"
    sections, optional_size = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    directories = optional + (112 if magic == 0x20B else 96)
    cli_rva, _ = struct.unpack_from("<II", data, directories + 8 * CLI_HEADER_DIRECTORY)
    if cli_rva == 0:
        return "no CLI header (not a .NET assembly)"
    table = [struct.unpack_from("<IIII", data, optional + optional_size + 40 * i + 8) for i in range(sections)]

    def offset(rva: int) -> int:
        for size, address, raw_size, raw in table:
            if address <= rva < address + max(size, raw_size):
                return raw + rva - address
        raise ValueError(f"address {rva:#x} lies in no section")

    cli = offset(cli_rva)
    native_rva, native_size = struct.unpack_from("<II", data, cli + 64)
    if native_rva == 0 or native_size == 0:
        return "IL only: no code compiled ahead"
    if struct.unpack_from("<I", data, offset(native_rva))[0] != READY_TO_RUN_SIGNATURE:
        return "its managed native header is not a ReadyToRun header"
    return None


def main(argv: list[str]) -> int:
    if len(argv) < 3:
        print(__doc__.strip().splitlines()[2], file=sys.stderr)
        return 2
    folder = Path(argv[1])
    failed = 0
    for name in argv[2:]:
        path = folder / name
        why = "missing" if not path.is_file() else ready_to_run(path)
        print(f"{name}: {'compiled ahead (ReadyToRun)' if why is None else why}")
        failed += why is not None
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
