/* Times the game's GL calls: preloaded into the game, it hands GLFW wrappers for a few GL functions and, at exit,
   writes how often each was called and how long the calls over 0.3 ms took in all (GL_WAITS_OUT, default stderr).
   A software renderer does its own work and waits inside such calls, so the long ones show where the main thread
   stood still. Built and run by scripts/gl-waits.sh. */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>

enum { BufferSubData, TexSubImage2D, DrawElements, DrawArrays, DrawElementsInstanced, Clear, BindFramebuffer, Count };
static const char *names[Count] = { "glBufferSubData", "glTexSubImage2D", "glDrawElements", "glDrawArrays",
                                    "glDrawElementsInstanced", "glClear", "glBindFramebuffer" };
static long calls[Count], slow[Count];
static double slow_ms[Count];

static double now(void) { struct timespec t; clock_gettime(CLOCK_MONOTONIC, &t); return t.tv_sec + t.tv_nsec * 1e-9; }
static void note(int i, double start)
{
    double ms = (now() - start) * 1000.0;
    calls[i]++;
    if (ms > 0.3) { slow[i]++; slow_ms[i] += ms; }
}

static void (*r_sub)(unsigned, intptr_t, intptr_t, const void *);
static void w_sub(unsigned a, intptr_t b, intptr_t c, const void *d) { double t = now(); r_sub(a, b, c, d); note(BufferSubData, t); }
static void (*r_tex)(unsigned, int, int, int, int, int, unsigned, unsigned, const void *);
static void w_tex(unsigned a, int b, int c, int d, int e, int f, unsigned g, unsigned h, const void *i) { double t = now(); r_tex(a, b, c, d, e, f, g, h, i); note(TexSubImage2D, t); }
static void (*r_de)(unsigned, int, unsigned, const void *);
static void w_de(unsigned a, int b, unsigned c, const void *d) { double t = now(); r_de(a, b, c, d); note(DrawElements, t); }
static void (*r_da)(unsigned, int, int);
static void w_da(unsigned a, int b, int c) { double t = now(); r_da(a, b, c); note(DrawArrays, t); }
static void (*r_dei)(unsigned, int, unsigned, const void *, int);
static void w_dei(unsigned a, int b, unsigned c, const void *d, int e) { double t = now(); r_dei(a, b, c, d, e); note(DrawElementsInstanced, t); }
static void (*r_clear)(unsigned);
static void w_clear(unsigned a) { double t = now(); r_clear(a); note(Clear, t); }
static void (*r_fb)(unsigned, unsigned);
static void w_fb(unsigned a, unsigned b) { double t = now(); r_fb(a, b); note(BindFramebuffer, t); }

static void report(void)
{
    const char *path = getenv("GL_WAITS_OUT");
    FILE *f = path ? fopen(path, "w") : stderr;
    if (!f) return;
    for (int i = 0; i < Count; i++)
        if (calls[i])
            fprintf(f, "%-24s calls %8ld  over 0.3 ms %6ld  their time %9.1f ms\n", names[i], calls[i], slow[i], slow_ms[i]);
    if (f != stderr) fclose(f);
}

#define WRAP(fn, real, wrapper) if (!strcmp(name, fn)) { real = p; return (void *)wrapper; }
static void *wrap(const char *name, void *p)
{
    if (!p) return p;
    WRAP("glBufferSubData", r_sub, w_sub)
    WRAP("glTexSubImage2D", r_tex, w_tex)
    WRAP("glDrawElements", r_de, w_de)
    WRAP("glDrawArrays", r_da, w_da)
    WRAP("glDrawElementsInstanced", r_dei, w_dei)
    WRAP("glClear", r_clear, w_clear)
    WRAP("glBindFramebuffer", r_fb, w_fb)
    return p;
}

typedef void *(*proc_lookup)(const unsigned char *);
static proc_lookup real_lookup;
static void *lookup(const unsigned char *name) { return wrap((const char *)name, real_lookup(name)); }

/* GLFW finds glXGetProcAddressARB with dlsym on libGL's handle; it gets the wrapping lookup instead. */
void *dlsym(void *handle, const char *symbol)
{
    static void *(*real_dlsym)(void *, const char *);
    static int reported;
    if (!real_dlsym) {
        real_dlsym = dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
        if (!real_dlsym) real_dlsym = dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5");
    }
    void *p = real_dlsym(handle, symbol);
    if (p && (!strcmp(symbol, "glXGetProcAddressARB") || !strcmp(symbol, "glXGetProcAddress"))) {
        real_lookup = (proc_lookup)p;
        if (!reported) { reported = 1; atexit(report); }
        return (void *)lookup;
    }
    return p;
}
