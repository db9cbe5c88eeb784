/* Starts a program and reports how long its window took to show a picture: the moment some mapped
 * top-level window of at least 200x150 pixels stops being one flat colour (a window mapped but not yet
 * drawn is flat). Looks at nine rows of each window every 5 ms, so the looking costs little.
 *
 *   first-picture OUT PROGRAM [ARGS...]   writes "PID SECONDS" to the file OUT and exits, leaving the
 *                                         program running (its output goes where this one's does)
 *
 * Build: cc -O2 -o first-picture first-picture.c -lX11
 */
#include <X11/Xlib.h>
#include <X11/Xutil.h>
#include <signal.h>
#include <stdio.h>
#include <stdlib.h>
#include <time.h>
#include <unistd.h>

static double now(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec + t.tv_nsec * 1e-9;
}

/* A picture, not a clear or a start-up probe of a few flat colours: at least 32 distinct colours in nine rows. */
static int shows_picture(Display *d, Window w)
{
    XWindowAttributes a;
    if (!XGetWindowAttributes(d, w, &a) || a.map_state != IsViewable || a.width < 200 || a.height < 150) {
        return 0;
    }
    unsigned long seen[32];
    int n = 0;
    for (int i = 1; i <= 9; i++) {
        XImage *row = XGetImage(d, w, 0, a.height * i / 10, a.width, 1, AllPlanes, ZPixmap);
        if (!row) {
            return 0;
        }
        for (int x = 0; x < a.width; x += 2) {
            unsigned long p = XGetPixel(row, x, 0) & 0xffffff;
            int known = 0;
            for (int k = 0; k < n && !known; k++) {
                known = seen[k] == p;
            }
            if (!known) {
                seen[n++] = p;
                if (n == 32) {
                    XDestroyImage(row);
                    return 1;
                }
            }
        }
        XDestroyImage(row);
    }
    return 0;
}

/* With FIRST_PICTURE_DUMP=FILE.ppm, the picture found is kept, to see what counted as drawn. */
static void dump(Display *d, Window w, const char *path)
{
    XWindowAttributes a;
    XGetWindowAttributes(d, w, &a);
    XImage *img = XGetImage(d, w, 0, 0, a.width, a.height, AllPlanes, ZPixmap);
    FILE *f = img ? fopen(path, "wb") : NULL;
    if (f) {
        fprintf(f, "P6\n%d %d\n255\n", a.width, a.height);
        for (int y = 0; y < a.height; y++) {
            for (int x = 0; x < a.width; x++) {
                unsigned long p = XGetPixel(img, x, y);
                unsigned char rgb[3] = {(p >> 16) & 255, (p >> 8) & 255, p & 255};
                fwrite(rgb, 1, 3, f);
            }
        }
        fclose(f);
    }
    if (img) {
        XDestroyImage(img);
    }
}

static int ignore_errors(Display *d, XErrorEvent *e)
{
    (void)d;
    (void)e;
    return 0; /* a window that went away between listing and looking */
}

int main(int argc, char **argv)
{
    if (argc < 3) {
        fprintf(stderr, "usage: first-picture OUT PROGRAM [ARGS...]\n");
        return 2;
    }
    Display *d = XOpenDisplay(NULL);
    if (!d) {
        fprintf(stderr, "first-picture: no display\n");
        return 2;
    }
    XSetErrorHandler(ignore_errors);
    double start = now();
    pid_t pid = fork();
    if (pid == 0) {
        execvp(argv[2], argv + 2);
        perror("first-picture: exec");
        _exit(127);
    }
    while (now() - start < 60) {
        Window root_return, parent, *children = NULL;
        unsigned int n = 0;
        if (XQueryTree(d, DefaultRootWindow(d), &root_return, &parent, &children, &n)) {
            for (unsigned int i = 0; i < n; i++) {
                if (shows_picture(d, children[i])) {
                    double seconds = now() - start;
                    if (getenv("FIRST_PICTURE_DUMP")) {
                        dump(d, children[i], getenv("FIRST_PICTURE_DUMP"));
                    }
                    FILE *out = fopen(argv[1], "w");
                    if (!out) {
                        perror("first-picture: result file");
                        return 2;
                    }
                    fprintf(out, "%d %.3f\n", (int)pid, seconds);
                    fclose(out);
                    return 0;
                }
            }
            XFree(children);
        }
        usleep(5000);
    }
    fprintf(stderr, "first-picture: no picture within 60 s\n");
    kill(pid, SIGTERM);
    return 1;
}
