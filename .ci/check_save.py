#!/usr/bin/env python3
"""Checks that a data folder's save (prefs.json) holds the given keys with a non-empty value.

Usage: check_save.py DATA_DIR KEY [KEY...]
Exits 1 and names what is missing when the save is absent, unreadable or lacks a key.
"""
import json
import os
import sys


def main(argv):
    if len(argv) < 3:
        print(__doc__.strip())
        return 2
    path = os.path.join(argv[1], "prefs.json")
    try:
        with open(path, encoding="utf-8") as f:
            save = json.load(f)
    except (OSError, ValueError) as e:
        print(f"{path}: cannot be read: {e}")
        return 1
    values = {}
    for entry in save.get("entries", []):
        key = entry.get("key")
        value = next((entry[k] for k in ("string", "int", "float") if k in entry), None)
        values[key] = value
    missing = [k for k in argv[2:] if values.get(k) in (None, "")]
    if missing:
        print(f"{path}: no value for {', '.join(missing)} ({len(values)} keys saved)")
        return 1
    print(f"{path}: {', '.join(argv[2:])} saved ({len(values)} keys)")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
