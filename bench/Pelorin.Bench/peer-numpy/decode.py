#!/usr/bin/env python3
"""The peer a scientist would use instead of the application's decoder: gzip.decompress and numpy.frombuffer over
the fixed-size records of the benchmark's height product, then the same derived quantities the application keeps
(time of day, wrapped coordinates, scaled and clamped values with validity, the automatic range).

usage: decode.py FILE REPEAT   -- decodes FILE REPEAT times and prints the number of records
Needs Debian's python3-numpy.
"""
import gzip
import sys

import numpy as np

RECORD = np.dtype([
    ("hour", "<i4"), ("minute", "<i4"), ("second", "<i4"), ("lat", "<f4"), ("lon", "<f4"),
    ("wind", "<i2"), ("backscatter", "<f4"), ("temperature", "<i2"),
    ("lat_stop", "<f4"), ("lon_stop", "<f4"), ("alt_bottom", "<f4"), ("alt_top", "<f4"), ("delta_seconds", "<i2"),
])


def scaled(raw, fill, scale, offset, low=None, high=None):
    valid = raw != fill
    value = (offset + raw.astype(np.float64) * scale).astype(np.float32)
    if low is not None:
        value = np.clip(value, low, high)
    return np.where(valid, value, np.float32(fill)), valid


def decode(body):
    raw = gzip.decompress(body)
    count = len(raw) // RECORD.itemsize
    records = np.frombuffer(raw, dtype=RECORD, count=count)
    seconds = records["hour"].astype(np.int64) * 3600 + records["minute"] * 60 + records["second"]
    lat = records["lat"]
    lat = np.where(lat > 90, np.fmod(lat - 90, 180) - 90, np.where(lat < -90, 90 - np.fmod(-90 - lat, 180), lat))
    lon = records["lon"]
    lon = np.where(lon > 180, np.fmod(lon - 180, 360) - 180, np.where(lon < -180, 180 - np.fmod(-180 - lon, 360), lon))
    wind, wind_valid = scaled(records["wind"], -32768, 0.01, 0.0, -60.0, 60.0)
    backscatter, backscatter_valid = scaled(records["backscatter"], -999.0, 1.0, 0.0)
    valid_values = backscatter[backscatter_valid]
    low, high = (valid_values.min(), valid_values.max()) if valid_values.size else (3.4028235e38, -3.4028235e38)
    backscatter = np.where(backscatter_valid, backscatter, low)
    temperature, temperature_valid = scaled(records["temperature"], -32768, 0.01, 200.0, 200.0, 320.0)
    return count, seconds, lat, lon, wind, backscatter, temperature, high


def main():
    path, repeat = sys.argv[1], int(sys.argv[2])
    with open(path, "rb") as handle:
        body = handle.read()
    count = 0
    for _ in range(repeat):
        count = decode(body)[0]
    print(count)


if __name__ == "__main__":
    main()
