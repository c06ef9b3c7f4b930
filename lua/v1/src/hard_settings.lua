-- HARD: searches over the cards it cannot see. For a card to play it deals the unseen cards again and
-- again in ways that fit everything the seat has seen (the turned card and the dealer's pick-up, its own
-- discard, the cards played, the suits a seat has shown it lacks), solves each such deal exactly with
-- every hand open (alpha-beta over the tricks left), and plays the card with the best average score.
-- A bid is weighed against passing on the same sampled deals (passing lets the other seats bid by
-- MEDIUM's rule, or throws the deal in); clearly weak hands pass without a search. It reads nothing but
-- the view: the sampler is the only place other hands come from.
-- The player is kept in several files, each one block so its locals do not crowd the chunk's:
--   hard_settings.lua  the tunable numbers (this file)
--   hard_solver.lua    cards as numbers and the exact solver of a deal with every hand open
--   hard_worth.lua     what a deal's points are worth at the game's score
--   hard_sampler.lua   dealing the unseen cards to fit the table, and reading the bids and plays
--   hard_play.lua      the card to play
--   hard_bid.lua       bidding, going alone, going under and the dealer's discard
--   hard.lua           one decision from the view, and the tuning global
local Hard = {}
-- samples per decision and the node budget that stops the sampling early (both deterministic, so a
-- seed replays the same game)
Hard.SAMPLES = 24
Hard.NODE_BUDGET = 30000
Hard.BID_SAMPLES = 20
-- positions for a bid (and then for going alone), and the most any one decision may search: the
-- decisions stay short however close the choice
Hard.BID_BUDGET = 24000
Hard.ALONE_BUDGET = 6000
Hard.NODE_CAP = 30000
-- a bid stops dealing once it stands this many standard errors from passing: over as few as 6 deals
-- the standard error is itself rough, and 2 stopped close bids too early
Hard.BID_SURE = 3.0
Hard.BID_SURE_AFTER = 6
Hard.MAKER_TRUMPS = 2
-- 0: MEDIUM's discard rule, which won more games against MEDIUM than the search's choice (57% to 54%
-- over 600 games); a positive count lets the search choose over that many deals
Hard.DISCARD_SAMPLES = 0
-- deals tried per sample for one whose hands would have bid as the table bid (MEDIUM's rule on each
-- seat's hand), and the most such tries in one decision; when none fits, the last deal is kept
Hard.FIT_TRIES = 20
Hard.FIT_BUDGET = 200
-- 1: the opponents' cards played are read the same way (MEDIUM's rule on the sampled hand); 0: not
Hard.FIT_PLAYS = 1
-- 1: a seat that went under knows where the three cards it gave are (in the stock, or with the next seat
-- to go under), and the stock of another seat's going under is dealt three nines and tens; 0: not
Hard.KNOW_TRADES = 0
-- the partner's bids: 1 read by MEDIUM's rule as the opponents' are; 2 read loosely (a bid says its suit
-- is worth a search, a pass says nothing); 0 not read
Hard.READ_PARTNER = 1
-- 1: a deal's points are weighed by the chance of winning the game they add (hard_worth.lua); 0: points
Hard.SCORE_AWARE = 1
-- A bid is weighed against passing on the same sampled deals: passing lets the other seats bid
-- (by MEDIUM's rule on their sampled hands) or throws the deal in. The seat bids when that gains
-- BID_MARGIN points on average, and goes alone when that gains ALONE_GAIN over playing with the
-- partner. Hands MEDIUM passes are only searched from SEARCH_FROM (MEDIUM's scale) up.
Hard.BID_MARGIN = 0
Hard.DROP_MARGIN = 0      -- how much worse than passing a bid MEDIUM would make must look to be dropped
Hard.ALONE_GAIN = 0
Hard.ALONE_FROM = 0.9     -- average points of the bid from which going alone is weighed
Hard.SEARCH_FROM = 4.5
-- When the seat weighs passing in the first round, it bids in the second by MEDIUM's rule (0) or, as
-- HARD does, names its best suit from this hand value on (MEDIUM's scale)
Hard.OWN_BID2_AT = 0
-- Going under trades the three weakest cards for the stock's three unseen ones, and the seat still
-- bids with the new hand: it pays in nearly every hand that may, so HARD's line (no suit's hand value
-- reaching UNDER_AT) sits far above MEDIUM's 3.5.
Hard.UNDER_AT = 8
