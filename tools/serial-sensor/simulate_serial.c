/*
 * A serial sensor simulator: plays the motion sensor on a pseudo-terminal, whose path (the
 * first line on standard output) the app takes as --sensor-port. Linux and macOS.
 *
 * Each time the start byte 0x04 arrives it streams 26-byte sensor packets from the first one
 * on, at the sensor's rate (443 a second, what 115200 baud carries): motion packets with a
 * pitch sweeping +-45 degrees every 4 s, or a fixed pitch with --pitch. While nobody reads,
 * packets the port has no room for are dropped, as a converter without a reader loses them.
 *
 * --scenario picks a scripted sensor:
 *   stream (default)  packets until the simulator is stopped
 *   stop              0.5 s of packets, then silence with the port still there
 *   garbage           33 bytes of noise, then packets
 *   half              half a packet, then packets
 *   close             0.5 s of packets, then the port goes away (an unplugged sensor)
 */
#define _XOPEN_SOURCE 600
#define _DEFAULT_SOURCE
#define _DARWIN_C_SOURCE
#include <errno.h>
#include <fcntl.h>
#include <math.h>
#include <poll.h>
#include <signal.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <termios.h>
#include <time.h>
#include <unistd.h>

#define PACKET 26
#define START_BYTE 0x04
#define PI 3.14159265358979323846
#define SCRIPTED_SECONDS 0.5

enum scenario
{
    STREAM,
    STOP,
    GARBAGE,
    HALF,
    CLOSE,
};

static volatile sig_atomic_t stopping;

static void on_signal(int signal)
{
    (void)signal;
    stopping = 1;
}

static int usage(int status)
{
    fputs("usage: simulate-serial [--scenario stream|stop|garbage|half|close]\n"
          "                       [--rate PACKETS_A_SECOND] [--pitch DEGREES]\n"
          "Prints the port's path, then plays the sensor on it until Ctrl+C:\n"
          "  minebreak sensor --sensor-port PATH\n",
          stderr);
    return status;
}

static double now(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return (double)t.tv_sec + (double)t.tv_nsec / 1e9;
}

static void put16(uint8_t *p, int offset, double value, double scale)
{
    long raw = lrint(value / scale);
    raw = raw > 32767 ? 32767 : raw < -32768 ? -32768 : raw;
    p[offset] = (uint8_t)((uint16_t)raw & 0xFF);
    p[offset + 1] = (uint8_t)(((uint16_t)raw >> 8) & 0xFF);
}

/* Packet n of the stream: a resting sensor (1 g down) turning slowly about x. */
static void make_packet(uint64_t n, double rate, int fixed_pitch, double pitch, uint8_t *p)
{
    double t = (double)n / rate;
    double phase = 2 * PI * t / 4.0;
    memset(p, 0, PACKET);
    p[0] = p[25] = '1';
    put16(p, 1, 0.1 * sin(phase), 0.00048828125);
    put16(p, 5, 1.0, 0.00048828125);
    put16(p, 7, 45.0 * cos(phase), 0.06103515625);
    put16(p, 13, 300.0, 1.0);
    put16(p, 15, -120.0, 1.0);
    put16(p, 17, 40.0, 1.0);
    put16(p, 19, 10.0 * sin(phase / 2), 0.0054931640625);
    put16(p, 21, fixed_pitch ? pitch : 45.0 * sin(phase), 0.0054931640625);
    put16(p, 23, fmod(t * 10.0, 360.0) - 180.0, 0.0054931640625);
}

/* Writes all of it or drops what the port has no room for; false once the port is gone. */
static int send_bytes(int controller, const uint8_t *bytes, size_t count)
{
    while (count > 0)
    {
        ssize_t n = write(controller, bytes, count);
        if (n < 0)
            return errno == EAGAIN || errno == EINTR;
        bytes += n;
        count -= (size_t)n;
    }
    return 1;
}

int main(int argc, char **argv)
{
    enum scenario scenario = STREAM;
    double rate = 443.0;
    int fixed_pitch = 0;
    double pitch = 0;
    for (int i = 1; i < argc; i++)
    {
        const char *value = i + 1 < argc ? argv[i + 1] : NULL;
        if (strcmp(argv[i], "--help") == 0 || strcmp(argv[i], "-h") == 0)
            return usage(0);
        if (value == NULL)
            return usage(2);
        if (strcmp(argv[i], "--scenario") == 0)
        {
            static const char *names[] = {"stream", "stop", "garbage", "half", "close"};
            int found = -1;
            for (int n = 0; n < (int)(sizeof names / sizeof names[0]); n++)
                if (strcmp(value, names[n]) == 0)
                    found = n;
            if (found < 0)
                return usage(2);
            scenario = (enum scenario)found;
        }
        else if (strcmp(argv[i], "--rate") == 0)
        {
            rate = atof(value);
            if (rate <= 0 || rate > 100000)
                return usage(2);
        }
        else if (strcmp(argv[i], "--pitch") == 0)
        {
            pitch = atof(value);
            fixed_pitch = 1;
            if (fabs(pitch) > 179)
                return usage(2);
        }
        else
            return usage(2);
        i++;
    }

    int controller = posix_openpt(O_RDWR | O_NOCTTY);
    if (controller < 0 || grantpt(controller) != 0 || unlockpt(controller) != 0)
    {
        perror("simulate-serial: no pseudo-terminal");
        return 1;
    }
    const char *path = ptsname(controller);
    /* Held open so the port stays while the app closes and opens it again; raw, so 0x04 is no end-of-file. */
    int follower = path != NULL ? open(path, O_RDWR | O_NOCTTY) : -1;
    struct termios line;
    if (follower < 0 || tcgetattr(follower, &line) != 0)
    {
        perror("simulate-serial: the pseudo-terminal's port did not open");
        return 1;
    }
    cfmakeraw(&line);
    tcsetattr(follower, TCSANOW, &line);
    fcntl(controller, F_SETFL, fcntl(controller, F_GETFL) | O_NONBLOCK);

    struct sigaction action;
    memset(&action, 0, sizeof action);
    action.sa_handler = on_signal;
    sigaction(SIGINT, &action, NULL);
    sigaction(SIGTERM, &action, NULL);

    printf("%s\n", path);
    fflush(stdout);
    fprintf(stderr, "simulate-serial: sensor on %s, waiting for the start byte\n", path);

    int streaming = 0;
    double started = 0;
    uint64_t sent = 0;
    while (!stopping)
    {
        double elapsed = streaming ? now() - started : 0;
        uint64_t due = streaming ? (uint64_t)(elapsed * rate) + 1 : 0;
        int scripted_end = streaming && (scenario == STOP || scenario == CLOSE) && elapsed >= SCRIPTED_SECONDS;
        if (scripted_end && scenario == CLOSE)
        {
            fprintf(stderr, "simulate-serial: %llu packets sent; the port goes away\n", (unsigned long long)sent);
            break;
        }

        int wait_ms = streaming && !scripted_end && sent < due ? 0 : streaming && !scripted_end ? (int)ceil(((double)sent / rate - elapsed) * 1000) : 100;
        struct pollfd input = {.fd = controller, .events = POLLIN};
        if (poll(&input, 1, wait_ms < 0 ? 0 : wait_ms) > 0 && (input.revents & POLLIN))
        {
            uint8_t received[64];
            ssize_t n = read(controller, received, sizeof received);
            if (n > 0 && memchr(received, START_BYTE, (size_t)n) != NULL)
            {
                fprintf(stderr, "simulate-serial: start byte received, streaming at %g packets a second\n", rate);
                streaming = 1;
                started = now();
                sent = 0;
                if (scenario == GARBAGE)
                    send_bytes(controller, (const uint8_t *)"not a sensor packet, only noise!!", 33);
                else if (scenario == HALF)
                {
                    uint8_t half[PACKET];
                    make_packet(0, rate, fixed_pitch, pitch, half);
                    send_bytes(controller, half, PACKET / 2);
                }
            }
            continue;
        }

        for (; streaming && !scripted_end && sent < due; sent++)
        {
            uint8_t packet[PACKET];
            make_packet(sent, rate, fixed_pitch, pitch, packet);
            if (!send_bytes(controller, packet, PACKET))
            {
                fputs("simulate-serial: the port failed\n", stderr);
                return 1;
            }
        }
    }

    close(follower);
    close(controller);
    return 0;
}
