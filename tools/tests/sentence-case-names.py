#!/usr/bin/env python3
"""Renames PascalCase test methods under tests/ to the sentence_case the game's tests use.

Run from the repository root; it only touches methods marked [Fact] or [Theory] whose name has no
underscore, so running it again changes nothing. A few names read better with a word changed: OVERRIDES.
"""
import pathlib
import re

OVERRIDES = {
    "SaveDirOptionWinsAndIsMadeAbsolute": "The_save_dir_option_wins_and_is_made_absolute",
    "BadOptionExitsWithTheUsage": "A_bad_option_exits_with_the_usage",
    "BadInputsAreRefused": "Bad_inputs_are_refused",
    "FileIsTaggedJsonWithFieldNamesAsWritten": "The_file_is_tagged_json_with_field_names_as_written",
    "FileIsWrittenCompactlyAndAnIndentedOneStillReads": "The_file_is_written_compactly_and_an_indented_one_still_reads",
    "FileLongerThanAnyRealSaveIsSetAsideWithoutBeingRead": "A_file_longer_than_any_real_save_is_set_aside_without_being_read",
    "FailedFlushIsRetriedByTheNextOne": "A_failed_flush_is_retried_by_the_next_one",
    "FailedReplaceOnDiskLeavesNoTemporaryFile": "A_failed_replace_on_disk_leaves_no_temporary_file",
    "FailedWriteKeepsTheOldFileWholeAndTheValueInMemory": "A_failed_write_keeps_the_old_file_whole_and_the_value_in_memory",
    "FolderLockKeepsOutASecondHolderUntilReleased": "The_folder_lock_keeps_out_a_second_holder_until_released",
    "HeadlessRunPrintsOneStatsLineWithNoSteadyAllocation": "A_headless_run_prints_one_stats_line_with_no_steady_allocation",
    "InMemoryStoreNeverWritesTheDisk": "An_in_memory_store_never_writes_the_disk",
    "MemoryBackendKeepsFilesBetweenStoresAndSetsDamagedOnesAside": "The_memory_backend_keeps_files_between_stores_and_sets_damaged_ones_aside",
    "ReadOnlyStoreReadsTheFileButNeverChangesIt": "A_read_only_store_reads_the_file_but_never_changes_it",
    "RecordThatDoesNotFitItsTypeGivesTheDefaultAndAWarning": "A_record_that_does_not_fit_its_type_gives_the_default_and_a_warning",
    "SaveTooLargeToReadBackIsNotWrittenAndTheOldFileStays": "A_save_too_large_to_read_back_is_not_written_and_the_old_file_stays",
    "SavedRecordIsACopy": "A_saved_record_is_a_copy",
    "SecondCopyOnTheSameFolderPlaysWithoutSaving": "A_second_copy_on_the_same_folder_plays_without_saving",
    "SecondDamagedFileDoesNotReplaceTheFirstKeptOne": "A_second_damaged_file_does_not_replace_the_first_kept_one",
    "UnreadableSaveIsLeftAsItIsAndTheGamePlaysOn": "An_unreadable_save_is_left_as_it_is_and_the_game_plays_on",
    "SigtermEndsTheLoopCleanlyAndStillTakesTheScreenshot": "Sigterm_ends_the_loop_cleanly_and_still_takes_the_screenshot",
    "BatchWritesTheFileOnceWhenItsOutermostScopeEnds": "A_batch_writes_the_file_once_when_its_outermost_scope_ends",
    "RunsFramesAndWritesTheLastAsAPicture": "The_window_runs_frames_and_writes_the_last_as_a_picture",
    "UpdateTubeReusesTheArraysWhileThePointCountHolds": "Update_tube_reuses_the_arrays_while_the_point_count_holds",
    "ScreenSwitchedOffMidPlayComesBackWithNothingFlying": "A_screen_switched_off_mid_play_comes_back_with_nothing_flying",
    "StatsOfAWindowRunCountDrawsAndLeaveTheScreenshotOut": "The_stats_of_a_window_run_count_draws_and_leave_the_screenshot_out",
    "DeleteKeyAndDeleteFileReachTheFile": "Delete_key_and_delete_file_reach_the_file",
    "SaveDirThatCannotBeAFolderIsABadOption": "A_save_dir_that_cannot_be_a_folder_is_a_bad_option",
    "DisplayThatDoesNotAnswerExitsBeforeTheWindow": "A_display_that_does_not_answer_exits_before_the_window",
    "TubeHasOneRingPerPoint": "A_tube_has_one_ring_per_point",
    "DamagedFileGivesDefaultsOneWarningAndIsKept": "A_damaged_file_gives_defaults_one_warning_and_is_kept",
    "UnreadableFileIsNotDamageItIsLeftAloneAndNothingWritesOverIt": "An_unreadable_file_is_not_damage_it_is_left_alone_and_nothing_writes_over_it",
    "WarningQuotesOnlyAnExcerptOfAHugeBadValue": "The_warning_quotes_only_an_excerpt_of_a_huge_bad_value",
    "MissingFileAndMissingKeyGiveDefaultsSilently": "A_missing_file_and_a_missing_key_give_defaults_silently",
    "WrongTypeGivesTheDefaultAndWarnsOncePerKey": "A_wrong_type_gives_the_default_and_warns_once_per_key",
    "KnownTextHashesToItsSha256Prefix": "A_known_text_hashes_to_its_sha256_prefix",
}

WORD = re.compile(r"[A-Z]+(?![a-z])|[A-Z][a-z0-9]*|[0-9]+|[a-z][a-z0-9]*")
# From [Fact] or [Theory] to the next "public": the attributes between may hold brackets of their own.
TEST = re.compile(r"(\[(?:Fact|Theory)\b(?:(?!\bpublic\b).)*?\bpublic\s+(?:async\s+)?\w+\s+)([A-Za-z0-9]+)(\s*\()", re.S)


def sentence(name: str) -> str:
    if name in OVERRIDES:
        return OVERRIDES[name]
    words = WORD.findall(name)
    return "_".join([words[0]] + [w.lower() for w in words[1:]])


for path in sorted(pathlib.Path("tests").rglob("*.cs")):
    if "/obj/" in path.as_posix() or "/bin/" in path.as_posix():
        continue
    text = path.read_text(encoding="utf-8")
    renamed = TEST.sub(lambda m: m.group(1) + sentence(m.group(2)) + m.group(3), text)
    if renamed != text:
        path.write_text(renamed, encoding="utf-8")
        print(path)

# Test folders and namespaces mirror the source: the game's action/ folder is the namespace ActionPhase
# (an Action namespace would hide System.Action), audio/ is Audio.
MOVES = {
    "tests/Fizzworks.Game.Tests/Eruption/EffectsTests.cs": "tests/Fizzworks.Game.Tests/Action/EffectsTests.cs",
    "tests/Fizzworks.Game.Tests/Eruption/RowsTests.cs": "tests/Fizzworks.Game.Tests/Action/DestroyablesTests.cs",
}
CLASSES = {"tests/Fizzworks.Game.Tests/Action/DestroyablesTests.cs": ("RowsTests", "DestroyablesTests")}
NAMESPACES = {
    "tests/Fizzworks.Game.Tests/Action": "Fizzworks.Game.Tests.ActionPhase",
    "tests/Fizzworks.Game.Tests/Audio": "Fizzworks.Game.Tests.Audio",
}

import subprocess

for old, new in MOVES.items():
    if pathlib.Path(old).exists():
        subprocess.run(["git", "mv", old, new], check=True)
        print(f"{old} -> {new}")

for file, (old, new) in CLASSES.items():
    path = pathlib.Path(file)
    if not path.exists():
        continue
    text = path.read_text(encoding="utf-8")
    path.write_text(re.sub(rf"\b{old}\b", new, text), encoding="utf-8")

for folder, namespace in NAMESPACES.items():
    for path in sorted(pathlib.Path(folder).glob("*.cs")):
        text = path.read_text(encoding="utf-8")
        fixed = re.sub(r"^namespace [\w.]+;", f"namespace {namespace};", text, count=1, flags=re.M)
        if fixed != text:
            path.write_text(fixed, encoding="utf-8")
            print(path)

# Test namespaces named like the game's hide them from tests elsewhere that wrote Audio.X or ActionPhase.X.
for path in sorted(pathlib.Path("tests/Fizzworks.Game.Tests").rglob("*.cs")):
    if "/obj/" in path.as_posix() or "/bin/" in path.as_posix():
        continue
    text = path.read_text(encoding="utf-8")
    fixed = re.sub(r"(?<![\w.])(Audio|ActionPhase)\.(?=[A-Z])", r"Game.\1.", text)
    if fixed != text:
        path.write_text(fixed, encoding="utf-8")
        print(path)
