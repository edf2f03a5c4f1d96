#!/usr/bin/env python3
"""Samples the resident set of a running process until it ends, for bench/startup-memory.

    resident-sampler.py PID SAMPLES [--every S] [--kinds-every S] [--kinds-out FILE]

Twice a second (--every) VmRSS is appended to SAMPLES as "seconds-since-start kB". Every few seconds
(--kinds-every) /proc/PID/smaps is read and its resident pages are sorted by kind (below); the
breakdown taken at the highest resident set seen, the last one and the kernel's high-water mark of
the resident set (VmHWM, as last read) go to --kinds-out as JSON.

The kinds are told apart by what the mappings look like, as no label says so:
  managed heap      anonymous mappings inside the collector's reservation (a run of adjoining
                    anonymous mappings of a gigabyte or more: the collector reserves its address
                    range at start and commits regions in it)
  runtime code      the runtime's own libraries and the assemblies (.dll, compiled ahead of time or
                    not), and the double-mapped memory the runtime keeps its compiled code and
                    type data in (/memfd:doublemapper)
  native heap       the C allocator: [heap] and the arenas of other threads (64 MiB-aligned runs
                    of 64 MiB); its large blocks are separate anonymous mappings and land in
                    "other anonymous"
  GL driver         the GL libraries (Mesa, LLVM, libGL...) and anonymous executable mappings (the
                    code the software renderer compiles for its shaders)
  window images     shared-memory images (SYSV) through which the frames reach the X server
  thread stacks     [stack] and anonymous mappings right above a guard page (a small inaccessible
                    mapping), as the thread library lays a stack out
  other files       every other mapped file (C library, X libraries, raylib, fonts...)
  other anonymous   the rest: large C allocations (the software renderer's textures and frame
                    buffers among them), native allocations of the runtime
"""
import argparse
import json
import os
import re
import sys
import time

GL_LIBS = re.compile(r"(libLLVM|libgallium|_dri\.so|libGLX|libGL\.|libGLdispatch|libEGL|libglapi|libdrm|libvulkan|libgbm|libxshmfence|libelf|libsensors|libzstd|libedit|libz3)")
RUNTIME = re.compile(r"(\.dll$|libcoreclr|libclrjit|libSystem\.|libhostfxr|libhostpolicy|libclrgc|libmscordaccore|/dotnet$|\.r2r$|doublemapper)")
GIB = 1 << 30
ARENA = 64 << 20

KINDS = ["managed heap", "runtime code", "native heap", "GL driver", "window images", "thread stacks", "other files", "other anonymous"]


def read_smaps(pid):
    """The mappings of the process: (start, end, perms, path, rss kB)."""
    maps = []
    cur = None
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            first = line.split(None, 1)[0]
            if "-" in first and not first.endswith(":"):
                parts = line.split(None, 5)
                a, b = parts[0].split("-")
                path = parts[5].strip() if len(parts) > 5 else ""
                cur = [int(a, 16), int(b, 16), parts[1], path, 0]
                maps.append(cur)
            elif first == "Rss:" and cur is not None:
                cur[4] = int(line.split()[1])
    return maps


def classify(maps):
    """Resident kB of each kind."""
    kinds = dict.fromkeys(KINDS, 0)
    n = len(maps)
    anon = [m[3] == "" for m in maps]
    kind_of = [None] * n
    # runs of adjoining anonymous mappings
    i = 0
    while i < n:
        if not anon[i]:
            i += 1
            continue
        j = i
        while j + 1 < n and anon[j + 1] and maps[j + 1][0] == maps[j][1]:
            j += 1
        start, end = maps[i][0], maps[j][1]
        if end - start >= GIB:
            for k in range(i, j + 1):
                kind_of[k] = "managed heap"
        elif start % ARENA == 0 and (end - start) % ARENA == 0 and maps[i][2].startswith("rw"):
            for k in range(i, j + 1):
                kind_of[k] = "native heap"
        i = j + 1
    for k, (start, end, perms, path, rss) in enumerate(maps):
        kind = kind_of[k]
        if kind is None:
            if path == "[heap]":
                kind = "native heap"
            elif path == "[stack]":
                kind = "thread stacks"
            elif path.startswith("/SYSV"):
                kind = "window images"
            elif path.startswith("[") and path != "[anon]":
                kind = "other files"  # [vdso], [vvar]...
            elif path and not path.startswith("[anon"):
                name = path.replace(" (deleted)", "")
                if RUNTIME.search(name):
                    kind = "runtime code"
                elif GL_LIBS.search(name):
                    kind = "GL driver"
                else:
                    kind = "other files"
            elif "x" in perms:
                kind = "GL driver"
            elif (perms.startswith("rw") and k > 0 and anon[k - 1] and maps[k - 1][1] == start
                  and maps[k - 1][2].startswith("---") and maps[k - 1][1] - maps[k - 1][0] <= 64 << 10):
                kind = "thread stacks"
            else:
                kind = "other anonymous"
        kinds[kind] += rss
    return kinds


def status_kb(pid, name):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith(name + ":"):
                return int(line.split()[1])
    return None


def main():
    p = argparse.ArgumentParser()
    p.add_argument("pid", type=int)
    p.add_argument("samples")
    p.add_argument("--every", type=float, default=0.5)
    p.add_argument("--kinds-every", type=float, default=5.0)
    p.add_argument("--kinds-out")
    a = p.parse_args()
    start = time.monotonic()
    next_kinds = start + a.kinds_every
    best = last = hwm = None
    with open(a.samples, "a") as out:
        while True:
            try:
                rss = status_kb(a.pid, "VmRSS")
                now = time.monotonic()
                if rss is None:
                    break
                hwm = status_kb(a.pid, "VmHWM") or hwm
                out.write(f"{now - start:.2f} {rss}\n")
                out.flush()
                if a.kinds_out and now >= next_kinds:
                    next_kinds = now + a.kinds_every
                    kinds = classify(read_smaps(a.pid))
                    threads = len(os.listdir(f"/proc/{a.pid}/task"))
                    snap = {"atSeconds": round(now - start, 1), "residentKiB": rss, "threads": threads, "kinds": kinds}
                    last = snap
                    if best is None or rss >= best["residentKiB"]:
                        best = snap
            except (FileNotFoundError, ProcessLookupError, ValueError, IndexError):
                break
            time.sleep(a.every)
    if a.kinds_out:
        with open(a.kinds_out, "w") as f:
            json.dump({"atPeak": best, "last": last, "highWaterKiB": hwm}, f)


if __name__ == "__main__":
    sys.exit(main())
