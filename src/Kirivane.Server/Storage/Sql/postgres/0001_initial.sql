CREATE TABLE players (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    name TEXT NOT NULL,
    public_key BYTEA UNIQUE,
    hidden INTEGER NOT NULL DEFAULT 0,
    deleted INTEGER NOT NULL DEFAULT 0,
    created_at BIGINT NOT NULL
);

-- Each signer's nonces while their requests could still be replayed.
CREATE TABLE nonces (
    signer TEXT NOT NULL,
    nonce TEXT NOT NULL,
    expires_at BIGINT NOT NULL,
    PRIMARY KEY (signer, nonce)
);
CREATE INDEX nonces_expiry ON nonces (expires_at);

CREATE TABLE runs (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    player_id BIGINT NOT NULL REFERENCES players (id),
    board INTEGER NOT NULL,
    seed INTEGER NOT NULL,
    issued_at BIGINT NOT NULL,
    state TEXT NOT NULL,
    uploaded_at BIGINT,
    verified_at BIGINT,
    replay_sha256 BYTEA UNIQUE,
    score INTEGER,
    result TEXT,
    cuts INTEGER,
    missed INTEGER,
    seconds DOUBLE PRECISION,
    reason TEXT,
    message TEXT,
    attempts INTEGER NOT NULL DEFAULT 0,
    lease_owner TEXT,
    lease_until BIGINT
);
CREATE INDEX runs_queue ON runs (uploaded_at, id) WHERE state IN ('queued', 'verifying');
CREATE INDEX runs_player ON runs (player_id);

CREATE TABLE replays (
    run_id BIGINT PRIMARY KEY REFERENCES runs (id),
    data BYTEA NOT NULL
);

-- Each player's best accepted run on each board: the board itself.
CREATE TABLE bests (
    board INTEGER NOT NULL,
    player_id BIGINT NOT NULL REFERENCES players (id),
    run_id BIGINT NOT NULL REFERENCES runs (id),
    score INTEGER NOT NULL,
    uploaded_at BIGINT NOT NULL,
    PRIMARY KEY (board, player_id)
);
CREATE INDEX bests_rank ON bests (board, score DESC, uploaded_at, run_id);

CREATE TABLE workers (
    id TEXT PRIMARY KEY,
    heartbeat_at BIGINT NOT NULL
);
