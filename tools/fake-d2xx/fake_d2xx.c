/*
 * A stand-in for the FTDI D2XX library: one simulated sensor behind one converter.
 *
 * After the start byte 0x04 it streams 26-byte sensor packets at a fixed rate (443 a second,
 * what 115200 baud carries; MINEBREAK_FAKE_D2XX_RATE overrides it). Reads block until the
 * bytes asked for have arrived or the read time-out passes, like the real driver.
 *
 * MINEBREAK_FAKE_D2XX_SCENARIO picks a scripted behaviour, read when the device list is
 * built and when the device opens, so one process can change it between managers:
 *   stream (default)     motion packets with a slow pitch sweep
 *   no-device            no converter attached
 *   open-fails           FT_Open answers FT_DEVICE_NOT_OPENED (another program has the port)
 *   kernel-driver        FT_Open answers FT_DEVICE_NOT_FOUND (the kernel's serial driver has it)
 *   flow-control-fails   RTS/CTS flow control answers FT_IO_ERROR
 *   start-fails          the start command answers FT_IO_ERROR
 *   framing-error        the first packet's closing kind byte is wrong
 *   short-read           the first read delivers only 10 bytes; the rest of that packet is lost
 *   finger               finger packets alternating with motion packets
 *   read-blocks          reads never return while this scenario stays selected (a hung driver)
 *   reach                a wearer setting their reach: after 2 s at neutral, the hand holds
 *                        roll +20 (right), roll -8 (left), pitch -15 (fingers up) and pitch +25
 *                        (fingers down) for 4 s each, then rests at neutral
 *
 * Read when the device opens, for any streaming scenario:
 *   MINEBREAK_FAKE_D2XX_TILT="ROLL,PITCH"   motion packets hold this roll and pitch (degrees)
 *                                           instead of the sweep: a hand held still, tilted
 *   MINEBREAK_FAKE_D2XX_UNPLUG_AFTER=S      S seconds after the start byte the converter is
 *                                           unplugged: queue queries and reads answer FT_IO_ERROR
 */
#define _POSIX_C_SOURCE 200809L
#include <math.h>
#include <stdio.h>
#include <stdint.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>

#define EXPORT __attribute__((visibility("default")))

typedef uint32_t status_t;
enum
{
    OK = 0,
    INVALID_HANDLE = 1,
    DEVICE_NOT_OPENED = 3,
    IO_ERROR = 4,
    INVALID_PARAMETER = 6,
};

enum scenario
{
    STREAM,
    NO_DEVICE,
    OPEN_FAILS,
    KERNEL_DRIVER,
    FLOW_CONTROL_FAILS,
    START_FAILS,
    FRAMING_ERROR,
    SHORT_READ,
    FINGER,
    READ_BLOCKS,
    REACH,
};

#define PACKET 26
#define FLOW_RTS_CTS 0x0100
#define QUEUE_LIMIT (PACKET * 2500) /* the driver's buffer overflows past this; oldest packets go */
#define SHORT_READ_BYTES 10
#define PI 3.14159265358979323846

struct device
{
    int open;
    int streaming;
    enum scenario scenario;
    uint32_t read_timeout_ms;
    double rate;
    struct timespec started;
    uint64_t consumed; /* bytes of the stream taken by reads or dropped */
    uint64_t reads;
    int tilted;
    double roll, pitch;
    double unplug_after; /* seconds; 0 never */
};

static struct device the_device;

static enum scenario current_scenario(void)
{
    const char *name = getenv("MINEBREAK_FAKE_D2XX_SCENARIO");
    static const struct
    {
        const char *name;
        enum scenario value;
    } names[] = {
        {"no-device", NO_DEVICE},           {"open-fails", OPEN_FAILS},
        {"kernel-driver", KERNEL_DRIVER},
        {"flow-control-fails", FLOW_CONTROL_FAILS}, {"start-fails", START_FAILS},
        {"framing-error", FRAMING_ERROR},   {"short-read", SHORT_READ},
        {"finger", FINGER},                 {"read-blocks", READ_BLOCKS},
        {"reach", REACH},
    };
    if (name != NULL)
        for (size_t i = 0; i < sizeof names / sizeof names[0]; i++)
            if (strcmp(name, names[i].name) == 0)
                return names[i].value;
    return STREAM;
}

static double stream_rate(void)
{
    const char *text = getenv("MINEBREAK_FAKE_D2XX_RATE");
    double rate = text != NULL ? atof(text) : 0;
    return rate > 0 ? rate : 443.0;
}

static void read_tilt(struct device *d)
{
    const char *text = getenv("MINEBREAK_FAKE_D2XX_TILT");
    d->tilted = text != NULL && sscanf(text, "%lf,%lf", &d->roll, &d->pitch) == 2;
    const char *unplug = getenv("MINEBREAK_FAKE_D2XX_UNPLUG_AFTER");
    d->unplug_after = unplug != NULL ? atof(unplug) : 0;
}

static double seconds_since(const struct timespec *start)
{
    struct timespec now;
    clock_gettime(CLOCK_MONOTONIC, &now);
    return (double)(now.tv_sec - start->tv_sec) + (double)(now.tv_nsec - start->tv_nsec) / 1e9;
}

static uint64_t produced(const struct device *d)
{
    return d->streaming ? (uint64_t)(seconds_since(&d->started) * d->rate) * PACKET : 0;
}

static void put16(uint8_t *p, int offset, double value, double scale)
{
    int16_t raw = (int16_t)lrint(value / scale);
    p[offset] = (uint8_t)(raw & 0xFF);
    p[offset + 1] = (uint8_t)(((uint16_t)raw >> 8) & 0xFF);
}

/* The reach scenario's hand at t seconds after the start byte: neutral, right, left, up, down, neutral. */
static void reach_pose(double t, double *roll, double *pitch)
{
    static const double poses[][2] = {{0, 0}, {20, 0}, {-8, 0}, {0, -15}, {0, 25}};
    int step = t < 2 ? 0 : (int)((t - 2) / 4) + 1;
    *roll = step < 5 ? poses[step][0] : 0;
    *pitch = step < 5 ? poses[step][1] : 0;
}

/* Packet n of the stream: a motion packet with a pitch sweeping +-45 degrees every 4 s. */
static void make_packet(const struct device *d, uint64_t n, uint8_t *p)
{
    memset(p, 0, PACKET);
    if (d->scenario == FINGER && n % 2 == 1)
    {
        p[0] = p[25] = '3';
        for (int i = 1; i <= 6; i++)
            p[i] = (uint8_t)((n / 2 + (uint64_t)i * 40) % 256);
        return;
    }
    double t = (double)n / d->rate;
    double phase = 2 * PI * t / 4.0;
    p[0] = p[25] = '1';
    put16(p, 1, 0.1 * sin(phase), 0.00048828125);
    put16(p, 3, 0.0, 0.00048828125);
    put16(p, 5, 1.0, 0.00048828125);
    put16(p, 7, 45.0 * cos(phase), 0.06103515625);
    put16(p, 13, 300.0, 1.0);
    put16(p, 15, -120.0, 1.0);
    put16(p, 17, 40.0, 1.0);
    double roll = d->tilted ? d->roll : 10.0 * sin(phase / 2);
    double pitch = d->tilted ? d->pitch : 45.0 * sin(phase);
    if (d->scenario == REACH)
        reach_pose(t, &roll, &pitch);
    put16(p, 19, roll, 0.0054931640625);
    put16(p, 21, pitch, 0.0054931640625);
    put16(p, 23, fmod(t * 10.0, 360.0) - 180.0, 0.0054931640625);
    if (d->scenario == FRAMING_ERROR && n == 0)
        p[25] = '3';
}

static void copy_stream(const struct device *d, uint64_t from, uint8_t *out, uint32_t count)
{
    uint8_t packet[PACKET];
    uint64_t current = UINT64_MAX;
    for (uint32_t i = 0; i < count; i++)
    {
        uint64_t n = (from + i) / PACKET;
        if (n != current)
        {
            make_packet(d, n, packet);
            current = n;
        }
        out[i] = packet[(from + i) % PACKET];
    }
}

static uint64_t waiting(struct device *d)
{
    uint64_t made = produced(d);
    if (made - d->consumed > QUEUE_LIMIT)
        d->consumed = made - QUEUE_LIMIT;
    return made - d->consumed;
}

static int valid(void *handle) { return handle == &the_device && the_device.open; }

static int unplugged(const struct device *d)
{
    return d->streaming && d->unplug_after > 0 && seconds_since(&d->started) >= d->unplug_after;
}

EXPORT status_t FT_CreateDeviceInfoList(uint32_t *count)
{
    if (count == NULL)
        return INVALID_PARAMETER;
    *count = current_scenario() == NO_DEVICE ? 0 : 1;
    return OK;
}

EXPORT status_t FT_GetDeviceInfoDetail(uint32_t index, uint32_t *flags, uint32_t *type, uint32_t *id,
                                       uint32_t *location, void *serial, void *description, void **handle)
{
    if (index != 0 || current_scenario() == NO_DEVICE)
        return 2; /* device not found */
    if (flags)
        *flags = the_device.open ? 1 : 0;
    if (type)
        *type = 5;
    if (id)
        *id = 0x04036001;
    if (location)
        *location = 0x11;
    if (serial)
        strcpy(serial, "MBFAKE01");
    if (description)
        strcpy(description, "Minebreak fake sensor");
    if (handle)
        *handle = the_device.open ? &the_device : NULL;
    return OK;
}

EXPORT status_t FT_Open(int index, void **handle)
{
    if (handle == NULL)
        return INVALID_PARAMETER;
    *handle = NULL;
    enum scenario scenario = current_scenario();
    if (index != 0 || scenario == NO_DEVICE || scenario == KERNEL_DRIVER)
        return 2;
    if (scenario == OPEN_FAILS || the_device.open)
        return DEVICE_NOT_OPENED;
    memset(&the_device, 0, sizeof the_device);
    the_device.open = 1;
    the_device.scenario = scenario;
    the_device.rate = stream_rate();
    the_device.read_timeout_ms = 0;
    read_tilt(&the_device);
    *handle = &the_device;
    return OK;
}

EXPORT status_t FT_SetBaudRate(void *handle, uint32_t baud)
{
    (void)baud;
    return valid(handle) ? OK : INVALID_HANDLE;
}

EXPORT status_t FT_SetDataCharacteristics(void *handle, uint8_t bits, uint8_t stop, uint8_t parity)
{
    (void)bits;
    (void)stop;
    (void)parity;
    return valid(handle) ? OK : INVALID_HANDLE;
}

EXPORT status_t FT_SetFlowControl(void *handle, uint16_t flow, uint8_t xon, uint8_t xoff)
{
    (void)xon;
    (void)xoff;
    if (!valid(handle))
        return INVALID_HANDLE;
    return the_device.scenario == FLOW_CONTROL_FAILS && flow == FLOW_RTS_CTS ? IO_ERROR : OK;
}

EXPORT status_t FT_SetTimeouts(void *handle, uint32_t read_ms, uint32_t write_ms)
{
    (void)write_ms;
    if (!valid(handle))
        return INVALID_HANDLE;
    the_device.read_timeout_ms = read_ms;
    return OK;
}

EXPORT status_t FT_Write(void *handle, void *buffer, uint32_t count, uint32_t *written)
{
    if (!valid(handle))
        return INVALID_HANDLE;
    if (written)
        *written = 0;
    if (the_device.scenario == START_FAILS)
        return IO_ERROR;
    if (count >= 1 && ((uint8_t *)buffer)[0] == 0x04 && !the_device.streaming)
    {
        the_device.streaming = 1;
        clock_gettime(CLOCK_MONOTONIC, &the_device.started);
    }
    if (written)
        *written = count;
    return OK;
}

EXPORT status_t FT_GetQueueStatus(void *handle, uint32_t *count)
{
    if (!valid(handle))
        return INVALID_HANDLE;
    if (unplugged(&the_device))
        return IO_ERROR;
    if (count)
        *count = (uint32_t)waiting(&the_device);
    return OK;
}

EXPORT status_t FT_Read(void *handle, void *buffer, uint32_t count, uint32_t *returned)
{
    if (!valid(handle))
        return INVALID_HANDLE;
    struct device *d = &the_device;
    if (unplugged(d))
        return IO_ERROR;
    while (d->scenario == READ_BLOCKS && current_scenario() == READ_BLOCKS)
    {
        struct timespec pause = {0, 10 * 1000 * 1000};
        nanosleep(&pause, NULL);
    }
    struct timespec asked;
    clock_gettime(CLOCK_MONOTONIC, &asked);
    double timeout = d->read_timeout_ms / 1000.0;
    /* Sleep until the stream has made the bytes asked for, or the time-out has passed. */
    while (waiting(d) < count && d->streaming)
    {
        double ready_at = (double)((d->consumed + count + PACKET - 1) / PACKET) / d->rate;
        double wait = ready_at - seconds_since(&d->started);
        double left = timeout - seconds_since(&asked);
        if (left <= 0)
            break;
        if (wait > left)
            wait = left;
        if (wait < 0.0002)
            wait = 0.0002;
        struct timespec pause = {(time_t)wait, (long)((wait - (double)(time_t)wait) * 1e9)};
        nanosleep(&pause, NULL);
    }
    uint64_t available = waiting(d);
    uint32_t delivered = available < count ? (uint32_t)available : count;
    if (d->scenario == SHORT_READ && d->reads == 0 && delivered > SHORT_READ_BYTES)
    {
        copy_stream(d, d->consumed, buffer, SHORT_READ_BYTES);
        d->consumed += PACKET;
        delivered = SHORT_READ_BYTES;
    }
    else
    {
        copy_stream(d, d->consumed, buffer, delivered);
        d->consumed += delivered;
    }
    d->reads++;
    if (returned)
        *returned = delivered;
    return OK;
}

EXPORT status_t FT_ResetDevice(void *handle) { return valid(handle) ? OK : INVALID_HANDLE; }

EXPORT status_t FT_Close(void *handle)
{
    if (!valid(handle))
        return INVALID_HANDLE;
    the_device.open = 0;
    the_device.streaming = 0;
    return OK;
}
