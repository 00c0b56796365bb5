"""A stand-in for the agency's FTP server: one account, read-only, on a free loopback port.

usage: agency_ftp.py USER PASSWORD HOME
Prints "listening on ftp://127.0.0.1:PORT/" once it accepts connections, then serves until killed.
"""
import sys

from pyftpdlib.authorizers import DummyAuthorizer
from pyftpdlib.handlers import FTPHandler
from pyftpdlib.servers import FTPServer


def main():
    user, password, home = sys.argv[1], sys.argv[2], sys.argv[3]
    authorizer = DummyAuthorizer()
    authorizer.add_user(user, password, home, perm="elr")
    handler = FTPHandler
    handler.authorizer = authorizer
    handler.banner = "agency FTP ready"
    server = FTPServer(("127.0.0.1", 0), handler)
    port = server.socket.getsockname()[1]
    print(f"listening on ftp://127.0.0.1:{port}/", flush=True)
    server.serve_forever(handle_exit=True)


if __name__ == "__main__":
    main()
