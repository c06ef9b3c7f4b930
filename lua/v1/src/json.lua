json = {}
