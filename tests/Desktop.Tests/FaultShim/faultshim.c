/*
 * A fault shim for the game's process tests, preloaded with LD_PRELOAD: renames and syncs the C
 * library would make are refused with a chosen errno, as a file system can refuse them.
 *
 *   FAULTSHIM_RENAME=ERRNO[:SUFFIX[:SKIP]]  rename(2) (and renameat, renameat2) whose target ends
 *                                           with SUFFIX (any target without one) fails with ERRNO,
 *                                           after the first SKIP such calls went through
 *   FAULTSHIM_FSYNC=ERRNO[:SUFFIX[:SKIP]]   the same for fsync(2) and fdatasync(2) of a file whose
 *                                           path ends with SUFFIX (a folder's too: its path has no
 *                                           trailing slash, so "/NAME" takes the folder NAME alone)
 *   FAULTSHIM_ARMED=PATH                    the faults above apply only while PATH exists: a test
 *                                           makes it once the fault is due (after the start, say)
 */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <errno.h>
#include <fcntl.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <unistd.h>

static int matched[2];

/* The errno to fail with, or 0 to let the call through. */
static int fault(int which, const char *var, const char *path)
{
    const char *spec = getenv(var);
    if (spec == NULL || *spec == 0) return 0;
    const char *armed = getenv("FAULTSHIM_ARMED");
    if (armed != NULL && *armed != 0 && access(armed, F_OK) != 0) return 0;
    char copy[1024];
    snprintf(copy, sizeof copy, "%s", spec);
    char *suffix = strchr(copy, ':');
    long skip = 0;
    if (suffix != NULL) {
        *suffix++ = 0;
        char *count = strchr(suffix, ':');
        if (count != NULL) {
            *count++ = 0;
            skip = strtol(count, NULL, 10);
        }
        size_t n = path ? strlen(path) : 0, m = strlen(suffix);
        if (m > 0 && (m > n || strcmp(path + n - m, suffix) != 0)) return 0;
    }
    if (__atomic_fetch_add(&matched[which], 1, __ATOMIC_SEQ_CST) < skip) return 0;
    return (int)strtol(copy, NULL, 10);
}

static int fd_fault(int fd)
{
    char link[64], path[4096];
    snprintf(link, sizeof link, "/proc/self/fd/%d", fd);
    ssize_t n = readlink(link, path, sizeof path - 1);
    path[n < 0 ? 0 : n] = 0;
    return fault(1, "FAULTSHIM_FSYNC", path);
}

int rename(const char *from, const char *to)
{
    int err = fault(0, "FAULTSHIM_RENAME", to);
    if (err) { errno = err; return -1; }
    int (*real)(const char *, const char *) = (int (*)(const char *, const char *))dlsym(RTLD_NEXT, "rename");
    return real(from, to);
}

int renameat(int fromdir, const char *from, int todir, const char *to)
{
    int err = fault(0, "FAULTSHIM_RENAME", to);
    if (err) { errno = err; return -1; }
    int (*real)(int, const char *, int, const char *) = (int (*)(int, const char *, int, const char *))dlsym(RTLD_NEXT, "renameat");
    return real(fromdir, from, todir, to);
}

int renameat2(int fromdir, const char *from, int todir, const char *to, unsigned int flags)
{
    int err = fault(0, "FAULTSHIM_RENAME", to);
    if (err) { errno = err; return -1; }
    int (*real)(int, const char *, int, const char *, unsigned int) =
        (int (*)(int, const char *, int, const char *, unsigned int))dlsym(RTLD_NEXT, "renameat2");
    return real(fromdir, from, todir, to, flags);
}

int fsync(int fd)
{
    int err = fd_fault(fd);
    if (err) { errno = err; return -1; }
    int (*real)(int) = (int (*)(int))dlsym(RTLD_NEXT, "fsync");
    return real(fd);
}

int fdatasync(int fd)
{
    int err = fd_fault(fd);
    if (err) { errno = err; return -1; }
    int (*real)(int) = (int (*)(int))dlsym(RTLD_NEXT, "fdatasync");
    return real(fd);
}
